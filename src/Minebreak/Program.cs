using Minebreak.CommandLine;
using Minebreak.Commands;
using Minebreak.Desktop;
using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;
using Minebreak.Startup;

namespace Minebreak;

/// <summary>The executable: reads the command line and runs the command it names.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        // Before anything asks for a culture: without ICU, or with a locale the runtime cannot make, that would end the process.
        var noIcu = IcuFallback.Apply();
        var refusedLocale = UserCulture.Settle(Environment.GetEnvironmentVariable, IcuFallback.InvariantMode);
        if (noIcu) Console.Error.WriteLine(IcuFallback.Notice);
        if (refusedLocale is not null) Console.Error.WriteLine(refusedLocale);
        return Run(args, AppEnvironment.OfProcess());
    }

    internal static int Run(string[] args, AppEnvironment environment)
    {
        AppCommand command;
        try
        {
            command = OptionParser.Parse(args);
        }
        catch (UsageException e)
        {
            environment.Error.WriteLine($"minebreak: {TerminalText.Escape(e.Message)}");
            environment.Error.WriteLine("run 'minebreak --help' for the options");
            return 2;
        }
        switch (command)
        {
            case AppCommand.Help:
                Console.Out.WriteLine(HelpText.Text);
                return 0;
            case AppCommand.Version:
                Console.Out.WriteLine($"minebreak {AppVersion.Current}");
                return 0;
            case AppCommand.Run run:
                // Only window runs keep a profile: another command's would not fit the next window start.
                if (!run.Options.Headless && !CompiledAhead.IsOn && environment.CacheFolder is { } cache) StartupProfile.Start(cache);
                var status = RunCommand.Execute(run.Options, environment, (options, prepare) => OpenWindow(options, environment, prepare));
                StartupProfile.Finish();
                return status;
            case AppCommand.CheckScenes check:
                return CheckScenesCommand.Execute(check.SceneDir, environment);
            case AppCommand.Sensor sensor:
                return SensorCommand.Run(sensor.Arguments, environment);
            case AppCommand.Sessions sessions:
                if (environment.StateFolder is { } state) return SessionsCommand.Run(sessions.Arguments, state, Console.Out, environment.Error);
                foreach (var problem in environment.Problems) environment.Error.WriteLine($"minebreak: {problem}");
                environment.Error.WriteLine("minebreak: there is no state folder, so there are no exercise records to show");
                return 1;
            default:
                throw new InvalidOperationException($"no handler for {command}");
        }
    }

    /// <summary>
    /// The window backend: a raylib window, opened while the engine is prepared. A played run
    /// without --size fits the monitor and comes back where it was left; a scripted one keeps its
    /// size, so it repeats.
    /// </summary>
    internal static IFrontend? OpenWindow(AppOptions options, AppEnvironment environment, Func<Engine?> prepare)
    {
        var fit = !options.SizeGiven && options.ScriptPath is null;
        // Without a config folder the window still fits the monitor; it just remembers nothing.
        var config = fit ? environment.ConfigFolder : null;
        return RaylibFrontend.Open(
            new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                CompileAhead = !StartupProfile.Replaying && !CompiledAhead.IsOn,
                Verbose = options.Verbose,
                FitMonitor = fit,
                Remembered = config is not null ? () => WindowPlacementFile.Load(config) : null,
                Closing = config is not null ? placement => WindowPlacementFile.Save(config, placement, environment.Error) : null,
            },
            prepare);
    }
}
