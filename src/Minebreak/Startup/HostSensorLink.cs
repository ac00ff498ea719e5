using Minebreak.Runtime.Diagnostics;
using Minebreak.Sensor;

namespace Minebreak.Startup;

/// <summary>The sensor link as this process sets it up: the port choice from the settings, the D2XX library from the environment.</summary>
internal static class HostSensorLink
{
    public static SensorLinkOptions Options(IReadOnlyDictionary<string, string> settings, AppEnvironment environment, TextWriter output, Log log) => new()
    {
        Port = settings.TryGetValue(AppSettings.SensorPort, out var choice) && SensorPort.TryParse(choice, out var port) ? port : SensorPort.Auto,
        D2xxLibrary = environment.D2xxLibrary,
        Output = output,
        Log = log,
    };
}
