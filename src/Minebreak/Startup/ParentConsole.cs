using System.Runtime.InteropServices;

namespace Minebreak.Startup;

/// <summary>
/// The Windows build is a GUI program, so starting it from the menu opens no console window; started
/// from a terminal it attaches to that terminal's console, so its messages, scripted runs and
/// 'minebreak sensor' still print there. Output already redirected (to a file or a pipe) is left alone.
/// </summary>
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdInput = -10;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareReadWrite = 0x3;
    private const uint OpenExisting = 3;

    /// <summary>First thing in Main, before the console streams are made; does nothing elsewhere than on Windows.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        var handles = new[] { StdInput, StdOutput, StdError };
        // A console program, or a GUI one whose streams were all handed over, has nothing to attach.
        if (handles.All(IsSet) || !AttachConsole(AttachParentProcess)) return;
        Reopen(StdInput, "CONIN$", GenericRead | GenericWrite);
        Reopen(StdOutput, "CONOUT$", GenericRead | GenericWrite);
        Reopen(StdError, "CONOUT$", GenericRead | GenericWrite);
    }

    private static bool IsSet(int stream) => GetStdHandle(stream) is not 0 and not -1;

    private static void Reopen(int stream, string device, uint access)
    {
        if (IsSet(stream)) return;
        var handle = CreateFileW(device, access, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (handle is not 0 and not -1) SetStdHandle(stream, handle);
    }

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32", SetLastError = true)]
    private static partial nint GetStdHandle(int stream);

    [LibraryImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int stream, nint handle);

    [LibraryImport("kernel32", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
