using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>
/// raylib prints its own messages to standard output, which belongs to the system's output lines;
/// they are sent to standard error instead, formatted by the C library as raylib would.
/// </summary>
internal static unsafe partial class RaylibMessages
{
    private const int BufferSize = 1024;

    /// <summary>Errors to standard error, and warnings too when <paramref name="verbose"/>; before the first raylib call of any thread.</summary>
    public static void Configure(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* arguments)
    {
        var buffer = stackalloc byte[BufferSize];
        int length;
        try
        {
            length = OperatingSystem.IsWindows()
                ? WindowsFormat(buffer, BufferSize, format, arguments)
                : UnixFormat(buffer, BufferSize, format, arguments);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An exception must not leave a native callback; the unformatted message still says what happened.
            length = -1;
        }
        var text = length >= 0 ? Marshal.PtrToStringUTF8((nint)buffer) : Marshal.PtrToStringUTF8((nint)format);
        Console.Error.WriteLine($"raylib: {LevelName(level)}: {text}");
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "info",
    };

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
