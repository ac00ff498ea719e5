using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;

namespace Minebreak.Tests.Packaging;

/// <summary>
/// A temporary home and a small unpacked package beside it that holds the real install.sh, menu
/// entry, metainfo and icons, a stand-in executable and native libraries. Scripts run as a player
/// would: as an ordinary user (the tests' root drops to nobody), with only HOME and PATH set.
/// </summary>
[SupportedOSPlatform("linux")]
internal sealed class InstallHome : IDisposable
{
    public const string Id = "app.minebreak.Minebreak";
    private const int Nobody = 65534;
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(60);
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public InstallHome(string homeName = "home")
    {
        Root = Directory.CreateTempSubdirectory("minebreak-install-").FullName;
        Home = System.IO.Path.Combine(Root, homeName);
        Package = System.IO.Path.Combine(Root, "minebreak-1.0.0-linux-x64");
        Temporary = System.IO.Path.Combine(Root, "tmp");
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Package);
        Directory.CreateDirectory(Temporary);
        WritePackage();
    }

    public string Root { get; }

    /// <summary>TMPDIR for the scripts: what they leave there shows in <see cref="Snapshot"/>.</summary>
    public string Temporary { get; }

    public string Home { get; }

    /// <summary>The unpacked package the installs come from.</summary>
    public string Package { get; }

    /// <summary>XDG_DATA_HOME for the scripts; unset (so ~/.local/share) when null.</summary>
    public string? DataHome { get; set; }

    public string Data => DataHome ?? Path(".local/share");

    public string App => System.IO.Path.Combine(Data, "minebreak");

    public string Command => Path(".local/bin/minebreak");

    public string MenuEntry => System.IO.Path.Combine(Data, "applications", Id + ".desktop");

    public string Path(string inHome) => System.IO.Path.Combine(Home, inHome);

    /// <summary>The files outside the app folder an install writes.</summary>
    public IEnumerable<string> OutsideFiles =>
        new[] { MenuEntry, System.IO.Path.Combine(Data, "metainfo", Id + ".metainfo.xml") }
            .Concat(IconSizes.Select(size => System.IO.Path.Combine(Data, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")));

    /// <summary>Writes a file of the package (or replaces it), relative to its top.</summary>
    public void WritePackageFile(string relative, string text)
    {
        var path = System.IO.Path.Combine(Package, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public ScriptRun Install() => RunScript(System.IO.Path.Combine(Package, "install.sh"));

    public ScriptRun Uninstall(string? script = null) => RunScript(script ?? System.IO.Path.Combine(Package, "install.sh"), "--uninstall");

    /// <summary>Runs a script with sh as the player.</summary>
    public ScriptRun RunScript(string script, params string[] args) => Run(["sh", script, .. args]);

    /// <summary>Runs a command as the player, with the home's environment.</summary>
    public ScriptRun Run(string[] command, IReadOnlyDictionary<string, string>? variables = null, string? workingDirectory = null)
    {
        var asRoot = Environment.UserName == "root";
        if (asRoot) HandToPlayer();
        var start = new ProcessStartInfo(asRoot ? "setpriv" : command[0])
        {
            WorkingDirectory = workingDirectory ?? Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asRoot)
        {
            foreach (var arg in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "--", command[0] }) start.ArgumentList.Add(arg);
        }
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        start.Environment.Clear();
        start.Environment["HOME"] = Home;
        start.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        start.Environment["TMPDIR"] = Temporary;
        if (DataHome is not null) start.Environment["XDG_DATA_HOME"] = DataHome;
        foreach (var (name, value) in variables ?? new Dictionary<string, string>()) start.Environment[name] = value;

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', command)} did not end within {ProcessLimit}");
        }
        return new ScriptRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Every entry under the temporary root but the package, by path: a folder, a file's checksum or
    /// a symlink's target. Two equal snapshots mean nothing was changed, moved or left behind.
    /// </summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(Root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            if (entry.FullName.StartsWith(Package, StringComparison.Ordinal)) continue;
            entries[System.IO.Path.GetRelativePath(Root, entry.FullName)] = entry switch
            {
                { LinkTarget: { } target } => "link to " + target,
                DirectoryInfo => "folder",
                _ => "file " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry.FullName))),
            };
        }
        return entries;
    }

    /// <summary>The package's files, relative to its top.</summary>
    public IEnumerable<string> PackageFiles() =>
        Directory.EnumerateFiles(Package, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Package, f));

    public void Dispose()
    {
        // A test may leave a folder read-only.
        foreach (var folder in Directory.EnumerateDirectories(Root, "*", SearchOption.AllDirectories).Where(d => new DirectoryInfo(d).LinkTarget is null))
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(Root, recursive: true);
    }

    private void WritePackage()
    {
        foreach (var name in new[] { "install.sh", Id + ".desktop", Id + ".metainfo.xml" })
        {
            File.Copy(Repository.Path("packaging/linux/" + name), System.IO.Path.Combine(Package, name));
        }
        // The stand-in executable says how it was started, so a test can launch it the way a menu does.
        WritePackageFile("minebreak", "#!/bin/sh\nif [ -n \"${MINEBREAK_TEST_RAN:-}\" ]; then printf '%s\\n' \"$0\" \"$@\" > \"$MINEBREAK_TEST_RAN\"; fi\necho 'minebreak 1.0.0'\n");
        File.SetUnixFileMode(System.IO.Path.Combine(Package, "minebreak"), (UnixFileMode)0b111_101_101);
        WritePackageFile("libraylib.so", "raylib");
        WritePackageFile("libSystem.IO.Ports.Native.so", "serial ports");
        WritePackageFile("assets/scenes/scenes.json", "[]");
        WritePackageFile("README.md", "# Minebreak\n");
        Directory.CreateDirectory(System.IO.Path.Combine(Package, "assets", "icons"));
        foreach (var size in IconSizes)
        {
            File.Copy(Repository.Path($"assets/icons/minebreak-{size}.png"), System.IO.Path.Combine(Package, "assets", "icons", $"minebreak-{size}.png"));
        }
    }

    // The player owns the home and the package, as after unpacking a download; the root above is only passed through.
    private void HandToPlayer()
    {
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        string[] owned = [Home, Package, Temporary, .. DataHome is null || !Directory.Exists(DataHome) ? Array.Empty<string>() : [DataHome]];
        using var chown = Process.Start("chown", ["-R", "-h", $"{Nobody}:{Nobody}", .. owned])!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}

internal sealed record ScriptRun(int Status, string Output, string Error)
{
    public override string ToString() => $"status {Status}\nstdout:\n{Output}\nstderr:\n{Error}";
}
