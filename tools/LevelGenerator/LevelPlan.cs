namespace Minebreak.Tools.LevelGenerator;

/// <summary>
/// One level's design: brick rings (inner first) with their segments and hits, spinning obstacles
/// and counter-spinning pairs. Later levels have more bricks, more hits and more obstacles; the
/// launch grows with the level number by itself. Every level has three rings: with fewer, a ball
/// left alone can circle inside the arena, missing the centre, until the last brick goes.
/// </summary>
internal sealed record LevelPlan(int Number, int Segments, int[] HitsByRing, int SingleObstacles, int ObstaclePairs)
{
    public static IReadOnlyList<LevelPlan> All { get; } =
    [
        new(1, 8, [1, 2, 1], 0, 0),
        new(2, 10, [1, 2, 1], 0, 0),
        new(3, 12, [1, 2, 1], 0, 0),
        new(4, 12, [2, 2, 1], 1, 0),
        new(5, 14, [2, 2, 1], 2, 0),
        new(6, 16, [2, 2, 2], 0, 1),
        new(7, 12, [2, 2, 2], 1, 1),
        new(8, 14, [2, 2, 2], 2, 1),
        new(9, 16, [2, 3, 2], 0, 2),
        new(10, 16, [3, 2, 3], 1, 2),
        new(11, 20, [3, 3, 3], 2, 2),
        new(12, 24, [3, 4, 3], 2, 3),
    ];

    public int Rings => HitsByRing.Length;

    public int Obstacles => SingleObstacles + 2 * ObstaclePairs;
}
