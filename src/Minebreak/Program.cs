using Minebreak.CommandLine;
using Minebreak.Commands;
using Minebreak.Desktop;
using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.Platform;
using Minebreak.Startup;

namespace Minebreak;

/// <summary>The executable: reads the command line and runs the command it names.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        // Before anything asks for a culture: without ICU that would end the process.
        if (IcuFallback.Apply()) Console.Error.WriteLine(IcuFallback.Notice);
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
            environment.Error.WriteLine($"minebreak: {e.Message}");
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
                return SessionsCommand.Run(sessions.Arguments, environment.StateFolder, Console.Out, environment.Error);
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
        return RaylibFrontend.Open(
            new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                CompileAhead = !StartupProfile.Replaying && !CompiledAhead.IsOn,
                Verbose = options.Verbose,
                FitMonitor = fit,
                Remembered = fit ? () => WindowPlacementFile.Load(environment.ConfigFolder) : null,
                Closing = fit ? placement => WindowPlacementFile.Save(environment.ConfigFolder, placement, environment.Error) : null,
            },
            prepare);
    }
}
