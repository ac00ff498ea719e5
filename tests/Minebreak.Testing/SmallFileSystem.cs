using System.Diagnostics;

namespace Minebreak.Testing;

/// <summary>A tmpfs of a few KiB mounted for one test, so the test meets a real full disk.</summary>
public sealed class SmallFileSystem : IDisposable
{
    private static readonly Lazy<string?> Missing = new(Probe);

    public string Folder { get; }

    private SmallFileSystem(string folder) => Folder = folder;

    /// <summary>Why no file system can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Missing.Value;

    public static SmallFileSystem Mount(int kib)
    {
        var folder = Directory.CreateTempSubdirectory("minebreak-small-fs-").FullName;
        var failure = Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", folder);
        if (failure is not null) throw new InvalidOperationException($"mount failed: {failure}");
        return new SmallFileSystem(folder);
    }

    /// <summary>Fills the file system to its last byte with one file.</summary>
    public string Fill()
    {
        var path = Path.Combine(Folder, "filler");
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        return path;
    }

    public void Dispose()
    {
        _ = Run("umount", "-l", Folder);
        Directory.Delete(Folder);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounts a tmpfs, which needs Linux";
        if (!Environment.IsPrivilegedProcess) return "mounts a tmpfs, which needs root";
        try
        {
            Mount(16).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"mounts a tmpfs, which this machine refuses ({e.Message})";
        }
    }

    private static string? Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : error.Trim();
    }
}

/// <summary>A test on a real full file system: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallFileSystemFactAttribute : FactAttribute
{
    public SmallFileSystemFactAttribute()
    {
        if (SmallFileSystem.Unavailable is { } reason) Skip = reason;
    }
}
