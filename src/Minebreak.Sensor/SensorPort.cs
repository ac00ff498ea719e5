namespace Minebreak.Sensor;

/// <summary>
/// Which way the sensor is reached: <see cref="Auto"/> (the D2XX library when it loads and lists
/// a device, else the first FTDI serial port, else the D2XX result), <see cref="D2xx"/> (only
/// the library) or <see cref="Serial"/> (only the named port).
/// </summary>
public sealed record SensorPort
{
    private SensorPort(SensorPortKind kind, string? path)
    {
        Kind = kind;
        Path = path;
    }

    public static SensorPort Auto { get; } = new(SensorPortKind.Auto, null);

    public static SensorPort D2xx { get; } = new(SensorPortKind.D2xx, null);

    public SensorPortKind Kind { get; }

    /// <summary>The serial port's path or name (<c>/dev/ttyUSB0</c>, <c>COM3</c>); null for the other kinds.</summary>
    public string? Path { get; }

    public static SensorPort Serial(string path) =>
        string.IsNullOrWhiteSpace(path) || path.Any(char.IsControl)
            ? throw new ArgumentException("a serial port needs a path or name", nameof(path))
            : new(SensorPortKind.Serial, path);

    /// <summary>Reads <c>auto</c>, <c>d2xx</c> (any case) or a port's path or name; false for an empty or unprintable text.</summary>
    public static bool TryParse(string text, out SensorPort port)
    {
        port = text.ToUpperInvariant() switch
        {
            "AUTO" => Auto,
            "D2XX" => D2xx,
            _ when string.IsNullOrWhiteSpace(text) || text.Any(char.IsControl) => null!,
            _ => Serial(text),
        };
        return port is not null;
    }

    public override string ToString() => Kind switch
    {
        SensorPortKind.Auto => "auto",
        SensorPortKind.D2xx => "d2xx",
        _ => Path!,
    };
}

public enum SensorPortKind
{
    Auto,
    D2xx,
    Serial,
}
