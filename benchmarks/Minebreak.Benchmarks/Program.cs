using Minebreak.Benchmarks;
using Minebreak.Benchmarks.Desktop;

// dotnet run -c Release --project benchmarks/Minebreak.Benchmarks -- <name>|all
var benchmarks = new SortedDictionary<string, Action>(StringComparer.Ordinal)
{
    ["breakout"] = BreakoutBenchmarks.Run,
    [DesktopBenchmarks.Name] = () => { if (!DesktopBenchmarks.Run()) Environment.ExitCode = 1; },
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
// A benchmark that missed a goal has set the exit code.
return Environment.ExitCode;
