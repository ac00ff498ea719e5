using System.Text.Json;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;
using Minebreak.Sensor;

namespace Minebreak.Startup;

/// <summary>
/// The sensor port last chosen in the app, <c>{"sensorPort": "/dev/ttyUSB0"}</c> in the config
/// folder; the command line and the settings file's <c>sensorPort</c> come before it. A missing
/// file is no choice; an unreadable or damaged one is an error line and no choice; one that cannot
/// be written is an error line and the choice holds for this run. Only a regular file is read or
/// replaced (<see cref="SmallConfigFile"/>).
/// </summary>
internal static class SensorPortFile
{
    public const string FileName = "sensor-port.json";

    public static SensorPort? Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        SmallConfigFile.RemoveStaleTemporaries(folder, FileName);
        if (!Path.Exists(path)) return null;
        try
        {
            using var json = JsonFile.Parse(path);
            var root = json.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty(AppSettings.SensorPort, out var value)
                && value.ValueKind == JsonValueKind.String
                && SensorPort.TryParse(value.GetString()!, out var port))
            {
                return port;
            }
            log.Error($"{path} holds no sensor port (auto, d2xx or a port's path or name); the port is found automatically");
        }
        // GetString throws InvalidOperationException on a string that is not valid UTF-8.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Error($"{path} could not be read ({e.Message}); the port is found automatically");
        }
        return null;
    }

    public static void Save(string folder, SensorPort port, Log log)
    {
        try
        {
            SmallConfigFile.Replace(folder, FileName, json => json.WriteString(AppSettings.SensorPort, port.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the sensor port could not be kept in {Path.Combine(folder, FileName)} ({e.Message}); it holds until the app quits");
        }
    }
}
