using System.Reflection;

namespace Minebreak.Startup;

/// <summary>The assembly of the system's own behaviours and types, which scene files name and dumps show.</summary>
internal static class SystemAssembly
{
    public static Assembly Games { get; } = Assembly.Load(new AssemblyName("Minebreak.Games"));
}
