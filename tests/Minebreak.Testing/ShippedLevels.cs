namespace Minebreak.Testing;

/// <summary>The breakout levels of assets/scenes, named by their numbers.</summary>
public static class ShippedLevels
{
    public const int Count = 12;

    /// <summary>Theory rows of the level numbers, 1 to <see cref="Count"/>.</summary>
    public static IEnumerable<object[]> Numbers => Enumerable.Range(1, Count).Select(n => new object[] { n });
}
