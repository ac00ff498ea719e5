namespace Minebreak.Sensor.Tests;

/// <summary>
/// Managers share the process-wide reader thread handle, and the native tests set the
/// process's environment, so these tests run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorManagerCollection
{
    public const string Name = "Sensor manager";
}
