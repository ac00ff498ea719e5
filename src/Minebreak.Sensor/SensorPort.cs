namespace Minebreak.Sensor;

/// <summary>
/// Which way the sensor is reached: <see cref="Auto"/> (the D2XX library when it loads and lists
/// a device) or <see cref="D2xx"/> (only the library).
/// </summary>
public sealed record SensorPort
{
    private SensorPort(SensorPortKind kind) => Kind = kind;

    public static SensorPort Auto { get; } = new(SensorPortKind.Auto);

    public static SensorPort D2xx { get; } = new(SensorPortKind.D2xx);

    public SensorPortKind Kind { get; }

    /// <summary>Reads <c>auto</c> or <c>d2xx</c> (any case); false for anything else.</summary>
    public static bool TryParse(string text, out SensorPort port)
    {
        port = text.ToUpperInvariant() switch
        {
            "AUTO" => Auto,
            "D2XX" => D2xx,
            _ => null!,
        };
        return port is not null;
    }

    public override string ToString() => Kind == SensorPortKind.Auto ? "auto" : "d2xx";
}

public enum SensorPortKind
{
    Auto,
    D2xx,
}
