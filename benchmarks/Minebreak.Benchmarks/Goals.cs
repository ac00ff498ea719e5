using System.Globalization;

namespace Minebreak.Benchmarks;

/// <summary>Prints each figure beside its goal and remembers a miss, so the run can end non-zero.</summary>
public static class Goals
{
    public static bool AnyMissed { get; private set; }

    /// <summary>A figure that must stay under <paramref name="limit"/>; <paramref name="detail"/> follows the verdict.</summary>
    public static void AtMost(string what, double value, double limit, string unit, string detail = "") =>
        Report(what, value, value <= limit, $"goal <= {Number(limit)} {unit}", unit, detail);

    /// <summary>A figure that must reach <paramref name="limit"/>.</summary>
    public static void AtLeast(string what, double value, double limit, string unit, string detail = "") =>
        Report(what, value, value >= limit, $"goal >= {Number(limit)} {unit}", unit, detail);

    /// <summary>
    /// Rounds reported as the first (cold) one beside the median of the rest; the median must stay
    /// under <paramref name="limit"/>, and with <paramref name="coldToo"/> the cold round as well.
    /// </summary>
    public static void Rounds(string what, IReadOnlyList<double> rounds, double limit, string unit, bool coldToo)
    {
        var sorted = rounds.Skip(1).Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var cold = rounds[0];
        var met = median <= limit && (!coldToo || cold <= limit);
        var figures = $"cold {Number(cold)} {unit}, median {Number(median)}, worst {Number(sorted[^1])} over {sorted.Length} warm";
        Print(what, figures, met, $"goal <= {Number(limit)} {unit}{(coldToo ? ", cold and median" : ", median")}", "");
    }

    /// <summary>A figure printed as it is given, against a goal in words: met when <paramref name="value"/> is at most <paramref name="limit"/>.</summary>
    public static void Within(string figure, double value, double limit, string goal) => Verdict(figure, value <= limit, goal);

    /// <summary>A figure that could not be measured: a miss.</summary>
    public static void Missed(string figure) => Verdict(figure, false, "a measure");

    public static void Informative(string what, string figures) => Console.WriteLine($"  {what}: {figures}");

    private static void Report(string what, double value, bool met, string goal, string unit, string detail) =>
        Print(what, $"{Number(value)} {unit}", met, goal, detail);

    private static void Print(string what, string figures, bool met, string goal, string detail)
    {
        if (!met) AnyMissed = true;
        var tail = detail.Length == 0 ? "" : $"; {detail}";
        Console.WriteLine($"  {what}: {figures}  ({goal}: {(met ? "met" : "MISSED")}{tail})");
    }

    private static void Verdict(string figure, bool met, string goal)
    {
        if (!met) AnyMissed = true;
        Console.WriteLine($"{figure}  (goal: {goal}) {(met ? "met" : "MISSED")}");
    }

    private static string Number(double value) => value.ToString(Math.Abs(value) >= 100 ? "N0" : Math.Abs(value) >= 1 ? "0.00" : "0.0000", CultureInfo.InvariantCulture);
}
