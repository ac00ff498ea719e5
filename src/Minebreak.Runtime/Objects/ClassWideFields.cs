using System.Collections.Concurrent;
using System.Reflection;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// The class-wide fields of the code that runs on the runtime: static fields marked
/// <see cref="ThreadStaticAttribute"/>. Each thread that runs an engine's frames has its own copy,
/// so engines side by side (as tests run them) keep apart, and an engine sets them back to their
/// defaults when it starts, so nothing of an earlier run on the same thread leaks in.
/// </summary>
internal static class ClassWideFields
{
    private static readonly string RuntimeName = typeof(Engine).Assembly.GetName().Name!;
    private static readonly ConcurrentDictionary<Assembly, FieldInfo[]> Found = new();

    public static void Reset()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Null sets a value type's field to its default too.
            foreach (var field in Found.GetOrAdd(assembly, Collect)) field.SetValue(null, null);
        }
    }

    private static FieldInfo[] Collect(Assembly assembly)
    {
        // Only code built on the runtime has such fields; the framework's thousands of types are skipped.
        if (assembly.IsDynamic || !assembly.GetReferencedAssemblies().Any(r => r.Name == RuntimeName)) return [];
        return Types(assembly)
            .Where(static t => !t.IsGenericTypeDefinition)
            .SelectMany(static t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(static f => !f.IsInitOnly && f.IsDefined(typeof(ThreadStaticAttribute)))
            .ToArray();
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
