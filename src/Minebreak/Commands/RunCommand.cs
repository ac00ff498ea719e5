using Minebreak.CommandLine;
using Minebreak.Desktop.Window;
using Minebreak.Hosting;
using Minebreak.Runtime;
using Minebreak.Runtime.Platform;
using Minebreak.Scripting;
using Minebreak.Startup;

namespace Minebreak.Commands;

/// <summary>Opens the window the options ask for while <c>prepare</c> builds the engine; null when that failed.</summary>
internal delegate IFrontend? WindowOpener(AppOptions options, Func<Engine?> prepare);

/// <summary>
/// Plays the app: builds the engine, opens the launch scene (build index 0 unless --scene names
/// one) and runs the host loop in a window or headless, from a script when one is given.
/// Exit status 0 when the app quits or the script ends, 1 when the run cannot start or the script fails.
/// </summary>
internal static class RunCommand
{
    /// <param name="openWindow">
    /// Opens the window frontend the options ask for while the engine is prepared (both take a few
    /// hundred milliseconds, so they overlap); null when preparing failed. Throws
    /// <see cref="WindowUnavailableException"/> when there can be no window.
    /// </param>
    public static int Execute(AppOptions options, AppEnvironment environment, WindowOpener openWindow)
    {
        IReadOnlyList<ScriptLine>? script = null;
        if (options.ScriptPath is { } scriptPath && !TryReadScript(scriptPath, Path.GetFullPath(scriptPath, environment.WorkingDirectory), options.Headless, environment.Error, out script)) return 1;
        AppSession? session = null;
        Engine? Prepare()
        {
            session = AppSession.Open(options, environment);
            if (session is null) return null;
            if (session.Engine.Start(options.Scene)) return session.Engine;
            environment.Error.WriteLine($"minebreak: the scene {(options.Scene is null ? "at build index 0" : $"'{options.Scene}'")} could not be opened");
            return null;
        }
        using var frontend = OpenFrontend(options, Prepare, openWindow, environment.Error);
        if (frontend is null || session is null) return 1;
        var loop = new HostLoop(session.Engine, frontend, new HostMode(Scripted: script is not null, Paced: script is null || !options.Headless, OnDemand: script is null && !options.Headless))
        {
            FirstFrameShown = StartupProfile.FirstFrameShown,
        };
        using var signals = QuitSignals.Forward(loop);
        if (script is null)
        {
            loop.Run();
            return 0;
        }
        try
        {
            new ScriptRunner(loop, frontend, session.StandardOutput, environment.WorkingDirectory).Run(script);
            return 0;
        }
        catch (ScriptException e)
        {
            environment.Error.WriteLine($"minebreak: {options.ScriptPath}:{e.Line}: {e.Message}");
            loop.Quit();
            return 1;
        }
    }

    private static IFrontend? OpenFrontend(AppOptions options, Func<Engine?> prepare, WindowOpener openWindow, TextWriter error)
    {
        if (options.Headless) return prepare() is null ? null : new HeadlessFrontend();
        try
        {
            return openWindow(options, prepare);
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"minebreak: no window: {e.Message}");
            return null;
        }
    }

    /// <param name="name">The script as the command line gave it, for messages (the same as run-time faults use).</param>
    private static bool TryReadScript(string name, string path, bool headless, TextWriter error, out IReadOnlyList<ScriptLine>? script)
    {
        script = null;
        try
        {
            script = ScriptParser.Parse(ScriptFile.ReadText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"minebreak: the script {path} could not be read: {e.Message}");
            return false;
        }
        catch (ScriptException e)
        {
            error.WriteLine($"minebreak: {name}:{e.Line}: {e.Message}");
            return false;
        }
        if (headless && script.OfType<ScriptLine.Screenshot>().FirstOrDefault() is { } screenshot)
        {
            error.WriteLine($"minebreak: {name}:{screenshot.Number}: screenshot needs a window; this run is headless");
            script = null;
            return false;
        }
        return true;
    }
}
