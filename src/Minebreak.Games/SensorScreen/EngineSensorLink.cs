using Minebreak.Runtime;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>The sensor link an engine's behaviours open their managers on.</summary>
public static class EngineSensorLink
{
    /// <summary>
    /// The link the host registered with <paramref name="engine"/>. An engine given none (a tool, a
    /// test) gets one of its own with the default options on first use, so its managers share one
    /// D2XX library as the app's do.
    /// </summary>
    public static SensorLink Of(Engine engine)
    {
        if (engine.Services.Find<SensorLink>() is { } link) return link;
        link = new SensorLink(new SensorLinkOptions { Log = engine.Log });
        engine.Services.Add(link);
        return link;
    }
}
