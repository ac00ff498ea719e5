using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Minebreak.Desktop.Window;

/// <summary>
/// Compiles the app's methods ahead on a thread of its own while the window opens, so the thread
/// that runs them later does not stop for the JIT: the first frame of a machine's first start spends
/// most of its time there. The code is what a first call would get (tier 0); nothing runs, static
/// constructors included. It stops when told to, since compiling beside the thread that runs the
/// code only competes with it.
/// </summary>
internal sealed class JitWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private volatile bool _stopped;

    public void Stop() => _stopped = true;

    /// <summary>
    /// Compiles the methods of the app's own assemblies (those that did not come with the .NET
    /// runtime), <paramref name="first"/> first, until <see cref="Stop"/>. It starts while the engine
    /// is still being made, so it looks again after each assembly for those loaded meanwhile.
    /// </summary>
    public void CompileAppAssemblies(Assembly first)
    {
        // Native code has no JIT to warm (and the native compiler drops what follows).
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        // By product, not by folder: a single-file build has its assemblies inside the executable, with no path.
        var runtimeProduct = ProductOf(typeof(object).Assembly);
        var compiled = new HashSet<Assembly>();
        Assembly? next = first;
        while (next is not null && !_stopped)
        {
            compiled.Add(next);
            Compile(next);
            next = Array.Find(AppDomain.CurrentDomain.GetAssemblies(), a => !a.IsDynamic && !compiled.Contains(a) && ProductOf(a) != runtimeProduct);
        }
    }

    private void Compile(Assembly assembly)
    {
        foreach (var method in CompilableMethods(assembly))
        {
            if (_stopped) return;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMemberException)
            {
                // Code that needs an assembly the app does not ship never runs either; nothing to gain there.
            }
        }
    }

    private static string? ProductOf(Assembly assembly) => assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;

    // Only a build that compiles on the JIT is warmed: an ahead-compiled one (ReadyToRun or native)
    // says so and never starts the warm-up, so a trimmer that took a type away took nothing it needs.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only in untrimmed JIT builds.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Runs only in untrimmed JIT builds.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Runs only in untrimmed JIT builds.")]
    private static IEnumerable<MethodBase> CompilableMethods(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type whose dependency is missing is left out; the rest still compile.
            types = e.Types;
        }
        foreach (var type in types)
        {
            // Open generic code has no code of its own until it is instantiated.
            if (type is null || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (HasIl(method)) yield return method;
            }
        }
    }

    /// <summary>Methods with IL of their own: not abstract, not open generic, not native (compiling a P/Invoke would load its library).</summary>
    private static bool HasIl(MethodBase method) =>
        !method.IsAbstract
        && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) == 0;
}
