using System.Text.Json.Serialization;

namespace Minebreak.Games.SensorScreen;

/// <summary>The lowest and highest value reached.</summary>
public sealed record ValueRange(double Min, double Max)
{
    public double Span => Max - Min;
}

/// <summary>The hand's neutral pose a level was played with, in degrees.</summary>
public sealed record NeutralPose(double Roll, double Pitch);

/// <summary>How far the wearer tilts from neutral each way, in degrees: what full deflection meant in a level.</summary>
public readonly record struct ReachLimits(double Right, double Left, double Up, double Down);

/// <summary>
/// One level played while steering with the sensor: when it began, which level, how it ended, how
/// long it ran (game seconds while the level was in play), the ranges of motion and finger values
/// reached, the packets received meanwhile, and the neutral pose and reach it was steered with.
/// One line of sessions.jsonl.
/// </summary>
public sealed record SessionRecord
{
    public required DateTimeOffset Start { get; init; }

    public required int Level { get; init; }

    /// <summary>"complete", "over" (the ball reached the centre) or "left" (the player left the level first).</summary>
    public required string Result { get; init; }

    public required double DurationSeconds { get; init; }

    public required ValueRange Roll { get; init; }

    public required ValueRange Pitch { get; init; }

    /// <summary>Fingers 1 to 5 and the wrist, in that order.</summary>
    public required IReadOnlyList<ValueRange> Fingers { get; init; }

    public required long Packets { get; init; }

    /// <summary>Null in records written before the calibration was kept with them.</summary>
    public NeutralPose? Neutral { get; init; }

    /// <summary>Null in records written before the calibration was kept with them.</summary>
    public ReachLimits? Reach { get; init; }

    public const string Complete = "complete";
    public const string Over = "over";
    public const string Left = "left";

    /// <summary>The finger entries a record holds: five fingers and the wrist.</summary>
    public const int FingerCount = 6;

    /// <summary>Every result a record may hold.</summary>
    public static IReadOnlyList<string> Results { get; } = [Complete, Over, Left];
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SessionRecord))]
internal sealed partial class SessionJson : JsonSerializerContext;
