using System.Reflection;

namespace Minebreak.Startup;

/// <summary>The assemblies of the system's own behaviours and types: scene files name the games' types, dumps show both.</summary>
internal static class SystemAssembly
{
    public static Assembly Games { get; } = Assembly.Load(new AssemblyName("Minebreak.Games"));

    public static Assembly Sensor { get; } = typeof(Minebreak.Sensor.SensorManager).Assembly;

    /// <summary>The assemblies whose types the state dump shows: the games' and the sensor link's.</summary>
    public static IReadOnlyList<Assembly> Dumped { get; } = [Games, Sensor];
}
