using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Minebreak.Testing;

/// <summary>
/// A pseudo-terminal pair from openpty: the sensor link opens <see cref="Path"/> as its serial
/// port, and the test plays the sensor on the other end (Linux and macOS).
/// </summary>
public sealed partial class PseudoTerminal : IDisposable
{
    private const short PollIn = 0x0001;
    private readonly int _follower;
    private int _controller;

    public PseudoTerminal()
    {
        if (OpenPty(out _controller, out _follower, 0, 0, 0) != 0) throw new InvalidOperationException("openpty failed: errno " + Marshal.GetLastPInvokeError());
        Path = Marshal.PtrToStringUTF8(PtsName(_controller)) ?? throw new InvalidOperationException("ptsname failed");
    }

    /// <summary>The port's path, to give the link.</summary>
    public string Path { get; }

    public bool IsClosed => _controller < 0;

    /// <summary>Waits up to <paramref name="limit"/> for one byte from the link; null when none came.</summary>
    public byte? ReadByte(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var one = new byte[1];
        while (clock.Elapsed < limit)
        {
            var descriptor = new PollDescriptor { Descriptor = _controller, Events = PollIn };
            if (Poll(ref descriptor, 1, 50) > 0 && (descriptor.Returned & PollIn) != 0 && Read(_controller, one, 1) == 1) return one[0];
        }
        return null;
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        var data = bytes.ToArray();
        var written = 0;
        while (written < data.Length)
        {
            var n = WriteBytes(_controller, data[written..], data.Length - written);
            if (n <= 0) throw new IOException("writing to the pseudo-terminal failed: errno " + Marshal.GetLastPInvokeError());
            written += (int)n;
        }
    }

    /// <summary>Closes the sensor's end, as a sensor unplugged mid-stream.</summary>
    public void CloseSensorEnd()
    {
        if (_controller >= 0) CloseDescriptor(_controller);
        _controller = -1;
    }

    public void Dispose()
    {
        CloseSensorEnd();
        CloseDescriptor(_follower);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "openpty", SetLastError = true)]
    private static partial int OpenPty(out int controller, out int follower, nint name, nint termios, nint size);

    [LibraryImport("libc", EntryPoint = "ptsname", SetLastError = true)]
    private static partial nint PtsName(int descriptor);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollDescriptor descriptors, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int descriptor, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteBytes(int descriptor, byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseDescriptor(int descriptor);
}
