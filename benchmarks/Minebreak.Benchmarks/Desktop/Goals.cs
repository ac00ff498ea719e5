namespace Minebreak.Benchmarks.Desktop;

/// <summary>Prints each figure with its goal and whether it was met; remembers a miss.</summary>
internal sealed class Goals
{
    public bool AllMet { get; private set; } = true;

    /// <param name="goal">The goal in words, printed beside the figure.</param>
    public void AtMost(string figure, double value, double limit, string goal) => Report(figure, value <= limit, goal);

    public void Missed(string figure) => Report(figure, false, "a measure");

    private void Report(string figure, bool met, string goal)
    {
        Console.WriteLine($"{figure}  (goal: {goal}) {(met ? "met" : "MISSED")}");
        AllMet &= met;
    }
}
