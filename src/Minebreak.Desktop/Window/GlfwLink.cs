using System.Runtime.InteropServices;
using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>
/// The GLFW functions inside raylib's library that raylib itself does not offer: setting the input
/// and refresh callbacks (so the app sees each press and release, not once a frame the state they
/// leave, and knows when the window was exposed) and waiting for window events with a time-out. raylib links GLFW in without exporting it; the
/// Linux build keeps its full symbol table, which is where the functions are found. Null elsewhere
/// (and where a library has no such table): the window then works on raylib's calls alone.
/// </summary>
internal sealed unsafe partial class GlfwLink
{
    private const string Anchor = "InitWindow";
    private static readonly string[] Names = [Anchor, "glfwSetKeyCallback", "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback", "glfwWaitEventsTimeout", "glfwPostEmptyEvent"];

    private readonly delegate* unmanaged<nint, nint, nint> _setKeyCallback;
    private readonly delegate* unmanaged<nint, nint, nint> _setMouseButtonCallback;
    private readonly delegate* unmanaged<nint, nint, nint> _setWindowRefreshCallback;
    private readonly delegate* unmanaged<double, void> _waitEventsTimeout;
    private readonly delegate* unmanaged<void> _postEmptyEvent;

    private GlfwLink(IReadOnlyDictionary<string, nint> functions)
    {
        _setKeyCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetKeyCallback"];
        _setMouseButtonCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetMouseButtonCallback"];
        _setWindowRefreshCallback = (delegate* unmanaged<nint, nint, nint>)functions["glfwSetWindowRefreshCallback"];
        _waitEventsTimeout = (delegate* unmanaged<double, void>)functions["glfwWaitEventsTimeout"];
        _postEmptyEvent = (delegate* unmanaged<void>)functions["glfwPostEmptyEvent"];
    }

    /// <summary>The functions of the raylib library this process loaded, or null when they cannot be found.</summary>
    public static GlfwLink? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            if (LibraryPath(anchor) is not { } path) return null;
            var symbols = ElfSymbols.Find(path, Names);
            if (!symbols.TryGetValue(Anchor, out var anchorValue) || symbols.Count != Names.Length) return null;
            // Every address in the table is relative to the same load address, which the exported function gives away.
            var loadedAt = anchor - (nint)anchorValue;
            return new GlfwLink(symbols.ToDictionary(pair => pair.Key, pair => loadedAt + (nint)pair.Value));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Sets the key callback of <paramref name="window"/>; answers the one it replaces.</summary>
    public nint SetKeyCallback(nint window, nint callback) => _setKeyCallback(window, callback);

    /// <summary>Sets the mouse button callback of <paramref name="window"/>; answers the one it replaces.</summary>
    public nint SetMouseButtonCallback(nint window, nint callback) => _setMouseButtonCallback(window, callback);

    /// <summary>Sets the callback for when <paramref name="window"/> needs drawing again (exposed); answers the one it replaces.</summary>
    public nint SetWindowRefreshCallback(nint window, nint callback) => _setWindowRefreshCallback(window, callback);

    /// <summary>Sleeps until a window event arrives or <paramref name="seconds"/> pass, then handles what arrived.</summary>
    public void WaitEvents(double seconds) => _waitEventsTimeout(seconds);

    /// <summary>Wakes a <see cref="WaitEvents"/> from another thread.</summary>
    public void Wake() => _postEmptyEvent();

    private static string? LibraryPath(nint address)
    {
        DlInfo info;
        return DlAddr(address, &info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
