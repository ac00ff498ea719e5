using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Minebreak.Startup;

namespace Minebreak.Tests.EndToEnd;

/// <summary>
/// A run of the executable on a temporary folder of its own: config and state folders, a scene
/// folder for hand-written scenes, scripts, and the dumps they write.
/// </summary>
internal sealed class AppRun : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(60);

    public AppRun()
    {
        Root = Directory.CreateTempSubdirectory("minebreak-run-").FullName;
        Directory.CreateDirectory(SceneDir);
    }

    public string Root { get; }

    /// <summary>The D2XX library in-process runs load; the platform's when null.</summary>
    public string? D2xxLibrary { get; init; }

    /// <summary>Variables a process run gets on top of this one's (the fake sensor's scenario, which native code reads).</summary>
    public Dictionary<string, string> ProcessVariables { get; } = [];

    public string SceneDir => Path.Combine(Root, "scenes");

    public string ConfigFolder => Path.Combine(Root, "config");

    public string StateFolder => Path.Combine(Root, "state");

    public string CacheFolder => Path.Combine(Root, "cache");

    public string PathOf(string name) => Path.Combine(Root, name);

    public string WriteScene(string name, string json)
    {
        File.WriteAllText(Path.Combine(SceneDir, name + ".json"), json);
        return name;
    }

    public string WriteFile(string name, string text)
    {
        var path = PathOf(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs Program's entry in this process; answers the exit status and what went to standard error.</summary>
    public (int Status, string Error) RunInProcess(params string[] args)
    {
        using var error = new StringWriter(CultureInfo.InvariantCulture);
        var environment = new AppEnvironment
        {
            Error = TextWriter.Synchronized(error),
            ConfigFolder = ConfigFolder,
            StateFolder = StateFolder,
            BaseDirectory = AppContext.BaseDirectory,
            WorkingDirectory = Root,
            Culture = CultureInfo.InvariantCulture,
            D2xxLibrary = D2xxLibrary,
        };
        var status = Program.Run(args, environment);
        return (status, error.ToString());
    }

    /// <summary>Runs the built executable as its own process, in this folder, with its config, state and cache folders here.</summary>
    public (int Status, string Output, string Error) RunProcess(params string[] args) => RunProcessOnDisplay(Environment.GetEnvironmentVariable("DISPLAY"), args);

    /// <summary>As <see cref="RunProcess(string[])"/>, on the X display given (none with null).</summary>
    public (int Status, string Output, string Error) RunProcessOnDisplay(string? display, params string[] args) =>
        RunProcessWith(new Dictionary<string, string?> { ["DISPLAY"] = display }, args);

    /// <summary>
    /// As <see cref="RunProcess(string[])"/>, with these environment variables set (removed where null),
    /// the executable from <paramref name="appFolder"/> (the built one by default), and through
    /// <paramref name="wrapper"/> (a command and its arguments that run the rest) when one is given.
    /// </summary>
    public (int Status, string Output, string Error) RunProcessWith(IReadOnlyDictionary<string, string?> environment, string[] args, string? appFolder = null, string[]? wrapper = null)
    {
        using var process = StartProcessWith(environment, args, appFolder, wrapper);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"minebreak {string.Join(' ', args)} did not end within {ProcessLimit}");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the executable as <see cref="RunProcessOnDisplay"/> does and leaves it running; its output streams are redirected.</summary>
    public Process StartProcess(string? display, params string[] args) =>
        StartProcessWith(new Dictionary<string, string?> { ["DISPLAY"] = display }, args);

    private Process StartProcessWith(IReadOnlyDictionary<string, string?> environment, string[] args, string? appFolder = null, string[]? wrapper = null)
    {
        var command = wrapper ?? [];
        var start = new ProcessStartInfo(command.Length > 0 ? command[0] : "dotnet")
        {
            WorkingDirectory = Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        if (command.Length > 0) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(appFolder ?? AppContext.BaseDirectory, "minebreak.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = ConfigFolder;
        start.Environment["XDG_STATE_HOME"] = StateFolder;
        start.Environment["XDG_CACHE_HOME"] = CacheFolder;
        start.Environment["HOME"] = Root;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in ProcessVariables) start.Environment[name] = value;
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    public JsonElement ReadDump(string name)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PathOf(name)));
        return document.RootElement.Clone();
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
