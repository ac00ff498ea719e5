using Minebreak.Benchmarks;
using Minebreak.Benchmarks.Desktop;

// dotnet run -c Release --project benchmarks/Minebreak.Benchmarks -- <name>|all
var benchmarks = new SortedDictionary<string, Action>(StringComparer.Ordinal)
{
    ["allocation"] = AllocationBenchmarks.Run,
    ["breakout"] = BreakoutBenchmarks.Run,
    [DesktopBenchmarks.Name] = DesktopBenchmarks.Run,
    ["minefield"] = MinefieldBenchmarks.Run,
    ["runtime"] = RuntimeBenchmarks.Run,
    ["sensor"] = SensorBenchmarks.Run,
};

if (args.Length != 1 || (args[0] != "all" && !benchmarks.ContainsKey(args[0])))
{
    Console.Error.WriteLine($"usage: Minebreak.Benchmarks <{string.Join("|", benchmarks.Keys)}|all>");
    return 2;
}
foreach (var (name, run) in benchmarks)
{
    if (args[0] == "all" || args[0] == name) run();
}
// The benchmarks are not run in CI; a person running them sees a missed goal in the status too.
return Goals.AnyMissed ? 1 : 0;
