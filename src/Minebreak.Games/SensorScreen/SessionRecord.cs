using System.Text.Json.Serialization;

namespace Minebreak.Games.SensorScreen;

/// <summary>The lowest and highest value reached.</summary>
public sealed record ValueRange(double Min, double Max)
{
    public double Span => Max - Min;
}

/// <summary>
/// One level played while steering with the sensor: when it began, which level, how it ended, how
/// long it took (game seconds, pauses left out), the ranges of motion and finger values reached, and
/// the packets received. One line of sessions.jsonl.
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

    public const string Complete = "complete";
    public const string Over = "over";
    public const string Left = "left";

    /// <summary>Every result a record may hold.</summary>
    public static IReadOnlyList<string> Results { get; } = [Complete, Over, Left];
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SessionRecord))]
internal sealed partial class SessionJson : JsonSerializerContext;
