using System.Text.Json;
using Minebreak.CommandLine;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Startup;

/// <summary>
/// App settings: the settings file in the config folder (one JSON object of strings,
/// <c>{"privacyHost": "example.org", "sensorPort": "/dev/ttyUSB0"}</c>), overridden by the command line. A missing file is
/// no settings; a damaged file, a path that is not a regular file or a bad value (text that does not decode among them) is an error line
/// and the app goes on without it.
/// </summary>
internal static class AppSettings
{
    public const string PrivacyHost = "privacyHost";
    public const string SensorPort = "sensorPort";

    /// <param name="path">The settings file; null when there is none to read.</param>
    public static Dictionary<string, string> Load(string? path, AppOptions options, Log log)
    {
        var settings = path is null ? new Dictionary<string, string>(StringComparer.Ordinal) : ReadFile(path, log);
        if (options.PrivacyHost is { } host) settings[PrivacyHost] = host;
        if (options.SensorPort is { } port) settings[SensorPort] = port;
        return settings;
    }

    private static Dictionary<string, string> ReadFile(string path, Log log)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Path.Exists(path)) return settings;
        JsonDocument document;
        try
        {
            document = JsonFile.Parse(path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"settings file {path} could not be read ({e.Message}); going on without it");
            return settings;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"settings file {path} holds no JSON object; going on without it");
                return settings;
            }
            var index = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                index++;
                if (!JsonFile.Decodes(property))
                {
                    log.Error($"settings file {path}: entry {index} has a name or value that is not valid text (a stray byte or half a surrogate pair); ignored");
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    log.Error($"settings file {path}: '{property.Name}' must be a string; ignored");
                    continue;
                }
                var value = property.Value.GetString()!;
                if (property.Name == PrivacyHost && !HostName.IsValid(value))
                {
                    log.Error($"settings file {path}: '{PrivacyHost}' must be a host name, not '{value}'; ignored");
                    continue;
                }
                if (property.Name == SensorPort && !Sensor.SensorPort.TryParse(value, out _))
                {
                    log.Error($"settings file {path}: '{SensorPort}' must be auto, d2xx or a serial port's path or name, not '{value}'; ignored");
                    continue;
                }
                settings[property.Name] = value;
            }
        }
        return settings;
    }
}
