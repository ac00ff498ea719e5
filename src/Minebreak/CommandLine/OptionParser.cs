/*
 * Turns the argument list into one AppCommand or throws UsageException; nothing is opened or run
 * here. Parse picks the command from the first argument, and ParseOptions then walks the rest from
 * left to right, with Split cutting each argument at '=' and Apply checking one value and storing
 * it. The options record is immutable, so each step hands on a changed copy. The sensor and
 * sessions commands get their arguments unread and judge them themselves.
 */
using System.Globalization;

namespace Minebreak.CommandLine;

/// <summary>
/// Reads the executable's arguments. Options take their value as the next argument or after '='
/// (<c>--scene 3</c>, <c>--scene=3</c>); anything unknown, missing or malformed is a
/// <see cref="UsageException"/>.
/// </summary>
internal static class OptionParser
{
    /// <summary>
    /// Bounds both sides in WithSize and is quoted in its error message, so the two stay in step.
    /// </summary>
    private const int MaxScreenSide = 16384;

    /// <summary>
    /// Command words count only in first place: "--headless sensor" ends as an unexpected argument.
    /// Help and version are looked for before any option is parsed, so "--bogus --help" still
    /// answers with help, and help wins when both are given.
    /// </summary>
    public static AppCommand Parse(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && args[0] == "sensor") return new AppCommand.Sensor(args.Skip(1).ToArray());
        if (args.Count > 0 && args[0] == "sessions") return new AppCommand.Sessions(args.Skip(1).ToArray());
        if (args.Count > 0 && args[0] == "check-scenes")
        {
            var options = ParseOptions(args.Skip(1).ToArray(), allowed: ["--scene-dir"]);
            return new AppCommand.CheckScenes(options.SceneDir);
        }
        if (args.Any(a => a is "--help" or "-h")) return new AppCommand.Help();
        if (args.Any(a => a == "--version")) return new AppCommand.Version();
        return new AppCommand.Run(ParseOptions(args, allowed: null));
    }

    private static AppOptions ParseOptions(IReadOnlyList<string> args, string[]? allowed)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            // A known option that the command does not take gets this message, as in "check-scenes
            // --seed 3"; an unknown one falls through to the message further down.
            if (allowed is not null && !allowed.Contains(name) && IsKnown(name))
                throw new UsageException($"option '{name}' does not apply to this command");
            // Compares names after the split, so "--seed=1 --seed 2" is refused as well.
            if (!seen.Add(name)) throw new UsageException($"option '{name}' is given twice");
            if (name is "--headless" or "--verbose")
            {
                if (inlineValue is not null) throw new UsageException($"option '{name}' takes no value");
                options = name == "--headless" ? options with { Headless = true } : options with { Verbose = true };
                continue;
            }
            if (!IsKnown(name))
            {
                throw new UsageException(name.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{name}'");
            }
            // An inline value wins even when empty, so "--scene=" does not swallow the next
            // argument. Otherwise the next argument is taken as it stands, leading dashes
            // included, and the index moves past it.
            var value = inlineValue ?? (i + 1 < args.Count ? args[++i] : throw new UsageException($"option '{name}' needs a value"));
            options = Apply(options, name, value);
        }
        return options;
    }

    /// <summary>
    /// Number parsing is culture-independent: --seed accepts "-5", but 3000000000 overflows an int
    /// and is refused. A name added to Names needs an arm here too, or it ends in the last one.
    /// </summary>
    private static AppOptions Apply(AppOptions options, string name, string value) => name switch
    {
        "--scene" => options with { Scene = NonEmpty(name, value) },
        "--size" => WithSize(options, value),
        "--script" => options with { ScriptPath = FilePath(name, value) },
        "--prefs" => options with { PreferencesPath = FilePath(name, value) },
        "--seed" => options with { Seed = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? seed : throw new UsageException($"--seed takes a whole number, not '{value}'") },
        "--scene-dir" => options with { SceneDir = FilePath(name, value) },
        "--lang" => options with { Language = value is "zh" or "en" ? value : throw new UsageException($"--lang takes zh or en, not '{value}'") },
        "--privacy-host" => options with { PrivacyHost = HostName.IsValid(value) ? value : throw new UsageException($"--privacy-host takes a host name (optionally with :port), not '{value}'") },
        "--sensor-port" => options with { SensorPort = SensorPortValue(value) },
        _ => throw new UsageException($"unknown option '{name}'"),
    };

    /// <summary>A --sensor-port value as given, once it reads as a choice.</summary>
    public static string SensorPortValue(string value) =>
        Sensor.SensorPort.TryParse(value, out _) ? value : throw new UsageException($"--sensor-port takes auto, d2xx or a serial port's path or name, not '{value}'");

    /// <summary>Every option a run takes; the help lists each of them.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["--scene", "--headless", "--verbose", "--size", "--script", "--prefs", "--seed", "--scene-dir", "--lang", "--privacy-host", "--sensor-port"];

    private static bool IsKnown(string name) => Names.Contains(name);

    private static (string Name, string? Value) Split(string arg)
    {
        // Only the first '=' separates, so "--scene-dir=/a=b" keeps "/a=b" as its value.
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var equals = arg.IndexOf('=', StringComparison.Ordinal);
        return equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"option '{name}' needs a value") : value;

    /// <summary>
    /// A path as given, unless it was not valid UTF-8: the bytes the system could not decode became
    /// U+FFFD, and that name would be another file or folder than the one meant.
    /// </summary>
    private static string FilePath(string name, string value) =>
        PathText.IsDecoded(NonEmpty(name, value)) ? value : throw new UsageException($"{name}: the path is not valid UTF-8, so it cannot be named; rename it or give another");

    private static AppOptions WithSize(AppOptions options, string value)
    {
        // "540x960" gives two parts, "540x960x2" three and is refused. NumberStyles.None also
        // rules out signs and spaces, and "0x960" fails the range check.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 1 and <= MaxScreenSide && height is >= 1 and <= MaxScreenSide)
        {
            return options with { Width = width, Height = height, SizeGiven = true };
        }
        throw new UsageException($"--size takes WIDTHxHEIGHT in pixels (1 to {MaxScreenSide}), for example 540x960, not '{value}'");
    }
}
