using System.Globalization;
using Minebreak.Benchmarks;
using Minebreak.Benchmarks.Desktop;

// dotnet run -c Release --project benchmarks/Minebreak.Benchmarks -- <name>|all   (soak takes its minutes too: soak 10)
var soakMinutes = SoakBenchmark.DefaultMinutes;
var benchmarks = new SortedDictionary<string, Action>(StringComparer.Ordinal)
{
    ["allocation"] = AllocationBenchmarks.Run,
    ["breakout"] = BreakoutBenchmarks.Run,
    [DesktopBenchmarks.Name] = DesktopBenchmarks.Run,
    ["minefield"] = MinefieldBenchmarks.Run,
    ["records"] = RecordsBenchmarks.Run,
    ["runtime"] = RuntimeBenchmarks.Run,
    ["sensor"] = SensorBenchmarks.Run,
    [SoakBenchmark.Name] = () => SoakBenchmark.Run(soakMinutes),
};

var usable = args.Length == 1 && (args[0] == "all" || benchmarks.ContainsKey(args[0]))
    || (args.Length == 2 && args[0] == SoakBenchmark.Name && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out soakMinutes) && soakMinutes >= 2);
if (!usable)
{
    Console.Error.WriteLine($"usage: Minebreak.Benchmarks <{string.Join("|", benchmarks.Keys)}|all>, or {SoakBenchmark.Name} MINUTES (2 or more)");
    return 2;
}
foreach (var (name, run) in benchmarks)
{
    if (args[0] == "all" || args[0] == name) run();
}
// The benchmarks are not run in CI; a person running them sees a missed goal in the status too.
return Goals.AnyMissed ? 1 : 0;
