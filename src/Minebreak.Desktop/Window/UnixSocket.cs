using System.Runtime.InteropServices;
using System.Text;

namespace Minebreak.Desktop.Window;

/// <summary>A connection to a Unix stream socket through the C library, for the display check.</summary>
internal sealed unsafe partial class UnixSocket : IDisposable
{
    private const int AddressFamilyUnix = 1;
    private const int StreamSocket = 1;
    /// <summary>Room for the path: 108 bytes on Linux, 104 on the BSDs.</summary>
    private const int PathRoom = 104;

    private int _descriptor;

    private UnixSocket(int descriptor) => _descriptor = descriptor;

    /// <summary>A connection to what listens on <paramref name="name"/> (a leading NUL names an abstract socket), or null when nothing accepts one.</summary>
    public static UnixSocket? TryConnect(string name)
    {
        var path = Encoding.UTF8.GetBytes(name);
        if (path.Length >= PathRoom) return null;
        // An abstract name counts its bytes exactly; a path ends at its NUL.
        var length = 2 + path.Length + (name.StartsWith('\0') ? 0 : 1);
        // struct sockaddr_un: on Linux a 16-bit family, on the BSDs a length byte and a family byte; then the path.
        var address = stackalloc byte[2 + PathRoom];
        new Span<byte>(address, 2 + PathRoom).Clear();
        if (OperatingSystem.IsLinux()) *(ushort*)address = AddressFamilyUnix;
        else (address[0], address[1]) = ((byte)length, AddressFamilyUnix);
        path.CopyTo(new Span<byte>(address + 2, PathRoom));
        var descriptor = Socket(AddressFamilyUnix, StreamSocket, 0);
        if (descriptor < 0) return null;
        if (Connect(descriptor, address, length) == 0) return new UnixSocket(descriptor);
        _ = Close(descriptor);
        return null;
    }

    public void Dispose()
    {
        if (_descriptor < 0) return;
        _ = Close(_descriptor);
        _descriptor = -1;
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static partial int Connect(int descriptor, byte* address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
