namespace Minebreak.Runtime.Platform;

/// <summary>Uniform random integers; seeded only by scripted runs so they repeat.</summary>
public sealed class RandomSource(int? seed = null)
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>A uniformly drawn integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
