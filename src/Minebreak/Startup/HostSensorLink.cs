using Minebreak.Runtime.Diagnostics;
using Minebreak.Sensor;

namespace Minebreak.Startup;

/// <summary>
/// The sensor link as this process sets it up: the D2XX library from the environment, and the port
/// from, strongest first, the command line, the settings file's <c>sensorPort</c> and the choice last
/// made in the app (<see cref="SensorPortFile"/>); else auto.
/// </summary>
internal static class HostSensorLink
{
    /// <param name="settings">The app settings, the command line's values already over the file's.</param>
    /// <param name="commandLinePort">The command line's <c>--sensor-port</c>, or null.</param>
    /// <param name="configFolder">Where the choice made in the app is kept; null keeps none (a folder that cannot be named).</param>
    public static SensorLinkOptions Options(
        IReadOnlyDictionary<string, string> settings, string? commandLinePort, string? configFolder, AppEnvironment environment, TextWriter output, Log log)
    {
        var (port, source) = Choice(settings, commandLinePort, configFolder, log);
        return new()
        {
            Port = port,
            PortSource = source,
            Remember = configFolder is null ? null : chosen => SensorPortFile.Save(configFolder, chosen, log),
            D2xxLibrary = environment.D2xxLibrary,
            Output = output,
            Log = log,
        };
    }

    private static (SensorPort, SensorPortSource) Choice(IReadOnlyDictionary<string, string> settings, string? commandLinePort, string? configFolder, Log log)
    {
        if (settings.TryGetValue(AppSettings.SensorPort, out var text) && SensorPort.TryParse(text, out var given))
        {
            return (given, commandLinePort is null ? SensorPortSource.Settings : SensorPortSource.CommandLine);
        }
        if (configFolder is not null && SensorPortFile.Load(configFolder, log) is { } remembered)
        {
            return (remembered, SensorPortSource.Remembered);
        }
        return (SensorPort.Auto, SensorPortSource.Default);
    }
}
