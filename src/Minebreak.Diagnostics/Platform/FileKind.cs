using System.Runtime.InteropServices;

namespace Minebreak.Runtime.Platform;

/// <summary>
/// What is at a path, asked before the app reads, sets aside or replaces a file of its own: only a
/// regular file is ever opened, so a FIFO cannot hang a start and a device is never renamed.
/// </summary>
public static partial class FileKind
{
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int DirectoryType = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int RegularType = 0x8000;
    private const int Socket = 0xC000;

    /// <summary>
    /// Null when the path holds a regular file or nothing (or cannot be looked at, which opening
    /// then reports); else what it holds instead: "a directory", "a FIFO", "a device", "a socket".
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!Path.Exists(path)) return null;
            var attributes = File.GetAttributes(path);
            if (attributes.HasFlag(FileAttributes.Directory)) return "a directory";
            return attributes.HasFlag(FileAttributes.Device) ? "a device" : null;
        }
        var status = new NativeStatus();
        if (Stat(path, ref status) != 0) return null;
        return (status.Mode & TypeMask) switch
        {
            RegularType => null,
            DirectoryType => "a directory",
            Fifo => "a FIFO",
            CharacterDevice or BlockDevice => "a device",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable: without it a power cut may bring the old name back.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var descriptor = Open(folder, 0);
        if (descriptor < 0) return;
        _ = FSync(descriptor);
        _ = Close(descriptor);
    }

    // The runtime's own portable stat (System.Native): its record has one layout on every Unix,
    // where libc's struct stat differs by platform. The mode is its second field; the rest is room.
    [StructLayout(LayoutKind.Sequential)]
    private struct NativeStatus
    {
        public int Flags;
        public int Mode;
        private unsafe fixed byte _rest[248];
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref NativeStatus status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
