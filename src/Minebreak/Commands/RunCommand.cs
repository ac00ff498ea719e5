using Minebreak.CommandLine;
using Minebreak.Desktop.Window;
using Minebreak.Hosting;
using Minebreak.Runtime;
using Minebreak.Runtime.Platform;
using Minebreak.Scripting;
using Minebreak.Startup;

namespace Minebreak.Commands;

/// <summary>
/// Plays the app: builds the engine, opens the launch scene (build index 0 unless --scene names
/// one) and runs the host loop in a window or headless, from a script when one is given.
/// Exit status 0 when the app quits or the script ends, 1 when the run cannot start or the script fails.
/// </summary>
internal static class RunCommand
{
    /// <param name="openWindow">Opens the window frontend; throws <see cref="WindowUnavailableException"/> when there can be none.</param>
    public static int Execute(AppOptions options, AppEnvironment environment, Func<Engine, IFrontend> openWindow)
    {
        IReadOnlyList<ScriptLine>? script = null;
        if (options.ScriptPath is { } scriptPath && !TryReadScript(Path.GetFullPath(scriptPath, environment.WorkingDirectory), options.Headless, environment.Error, out script)) return 1;
        var session = AppSession.Open(options, environment);
        if (session is null) return 1;
        var engine = session.Engine;
        using var frontend = OpenFrontend(options.Headless, engine, openWindow, environment.Error);
        if (frontend is null) return 1;
        if (!engine.Start(options.Scene))
        {
            environment.Error.WriteLine($"minebreak: the scene {(options.Scene is null ? "at build index 0" : $"'{options.Scene}'")} could not be opened");
            return 1;
        }
        var loop = new HostLoop(engine, frontend, new HostMode(Scripted: script is not null, Paced: script is null || !options.Headless));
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

    private static IFrontend? OpenFrontend(bool headless, Engine engine, Func<Engine, IFrontend> openWindow, TextWriter error)
    {
        if (headless) return new HeadlessFrontend();
        try
        {
            return openWindow(engine);
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"minebreak: no window: {e.Message}; run with --headless to play without one");
            return null;
        }
    }

    private static bool TryReadScript(string path, bool headless, TextWriter error, out IReadOnlyList<ScriptLine>? script)
    {
        script = null;
        try
        {
            script = ScriptParser.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"minebreak: the script {path} could not be read: {e.Message}");
            return false;
        }
        catch (ScriptException e)
        {
            error.WriteLine($"minebreak: {path}:{e.Line}: {e.Message}");
            return false;
        }
        if (headless && script.OfType<ScriptLine.Screenshot>().FirstOrDefault() is { } screenshot)
        {
            error.WriteLine($"minebreak: {path}:{screenshot.Number}: screenshot needs a window; this run is headless");
            script = null;
            return false;
        }
        return true;
    }
}
