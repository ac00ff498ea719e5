/*
 * Adapts the native D2XX library to the interface that D2xxDevice calls. Load finds the library
 * and passes its handle, or 0, to the private constructor, which looks up each entry point once
 * and keeps it as a function pointer. A call tests its pointer for null, passes the addresses of
 * locals or pinned buffers to the library, then copies the results to its out parameters. The
 * object keeps no device handle, so callers supply the one Open gave them.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Minebreak.Sensor;

/// <summary>
/// The D2XX functions of the native library, resolved at run time. A library or entry point
/// that is missing answers FT_OTHER_ERROR instead of failing, so the link reports code 117.
/// </summary>
internal sealed unsafe class NativeD2xxFunctions : ID2xxFunctions
{
    /// <summary>
    /// The library is given no capacity for the two text buffers, so these sizes are the room it
    /// relies on; shrinking either would let it write past the stack allocation.
    /// </summary>
    private const int SerialNumberLength = 16;
    private const int DescriptionLength = 64;

    /// <summary>
    /// Null here and in the fields below means the entry point was not found. Calling a null
    /// function pointer crashes the process rather than throwing a catchable exception, so each use
    /// needs its own test. The signatures must match the native ones exactly, as the casts in the
    /// constructor are unchecked.
    /// </summary>
    private readonly delegate* unmanaged<uint*, uint> _createDeviceInfoList;
    private readonly delegate* unmanaged<uint, uint*, uint*, uint*, uint*, byte*, byte*, nint*, uint> _getDeviceInfoDetail;
    private readonly delegate* unmanaged<int, nint*, uint> _open;
    private readonly delegate* unmanaged<nint, uint, uint> _setBaudRate;
    private readonly delegate* unmanaged<nint, byte, byte, byte, uint> _setDataCharacteristics;
    private readonly delegate* unmanaged<nint, ushort, byte, byte, uint> _setFlowControl;
    private readonly delegate* unmanaged<nint, uint, uint, uint> _setTimeouts;
    private readonly delegate* unmanaged<nint, byte*, uint, uint*, uint> _write;
    private readonly delegate* unmanaged<nint, uint*, uint> _getQueueStatus;
    private readonly delegate* unmanaged<nint, byte*, uint, uint*, uint> _read;
    private readonly delegate* unmanaged<nint, uint> _resetDevice;
    private readonly delegate* unmanaged<nint, uint> _close;

    private NativeD2xxFunctions(nint library)
    {
        // With a library of 0 each export below resolves to null, so the object can still be used
        // and its calls answer FT_OTHER_ERROR.
        IsLoaded = library != 0;
        _createDeviceInfoList = (delegate* unmanaged<uint*, uint>)Export(library, "FT_CreateDeviceInfoList");
        _getDeviceInfoDetail = (delegate* unmanaged<uint, uint*, uint*, uint*, uint*, byte*, byte*, nint*, uint>)Export(library, "FT_GetDeviceInfoDetail");
        _open = (delegate* unmanaged<int, nint*, uint>)Export(library, "FT_Open");
        _setBaudRate = (delegate* unmanaged<nint, uint, uint>)Export(library, "FT_SetBaudRate");
        _setDataCharacteristics = (delegate* unmanaged<nint, byte, byte, byte, uint>)Export(library, "FT_SetDataCharacteristics");
        _setFlowControl = (delegate* unmanaged<nint, ushort, byte, byte, uint>)Export(library, "FT_SetFlowControl");
        _setTimeouts = (delegate* unmanaged<nint, uint, uint, uint>)Export(library, "FT_SetTimeouts");
        _write = (delegate* unmanaged<nint, byte*, uint, uint*, uint>)Export(library, "FT_Write");
        _getQueueStatus = (delegate* unmanaged<nint, uint*, uint>)Export(library, "FT_GetQueueStatus");
        _read = (delegate* unmanaged<nint, byte*, uint, uint*, uint>)Export(library, "FT_Read");
        _resetDevice = (delegate* unmanaged<nint, uint>)Export(library, "FT_ResetDevice");
        _close = (delegate* unmanaged<nint, uint>)Export(library, "FT_Close");
    }

    /// <summary>True when the library itself loaded (an entry point may still be missing).</summary>
    public bool IsLoaded { get; }

    /// <summary>Loads the library at <paramref name="path"/>, or with none the platform's D2XX library by its usual name.</summary>
    public static NativeD2xxFunctions Load(string? path)
    {
        // Only the default name goes through the runtime's probing for this assembly; a given path
        // goes to the system loader as it is. TryLoad returns false instead of throwing when
        // loading fails.
        var found = string.IsNullOrEmpty(path)
            ? NativeLibrary.TryLoad(PlatformLibraryName(), Assembly.GetExecutingAssembly(), null, out var library)
            : NativeLibrary.TryLoad(path, out library);
        return new NativeD2xxFunctions(found ? library : 0);
    }

    /// <summary>
    /// Any system other than Windows and macOS gets the .so name.
    /// </summary>
    public static string PlatformLibraryName() =>
        OperatingSystem.IsWindows() ? "ftd2xx.dll"
        : OperatingSystem.IsMacOS() ? "libftd2xx.dylib"
        : "libftd2xx.so";

    public uint CreateDeviceInfoList(out uint deviceCount)
    {
        // A local is used because the address of an out parameter cannot be taken without pinning
        // it. Starting at 0, it also gives a defined count when the entry point is missing.
        uint count = 0;
        var status = _createDeviceInfoList == null ? FtStatus.OtherError : _createDeviceInfoList(&count);
        deviceCount = count;
        return status;
    }

    public uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info)
    {
        uint flags = 0, type = 0, id = 0, location = 0;
        nint handle = 0;
        var serial = stackalloc byte[SerialNumberLength];
        var description = stackalloc byte[DescriptionLength];
        // Stack memory may hold leftovers, so clearing it makes both texts empty if the library
        // writes nothing.
        new Span<byte>(serial, SerialNumberLength).Clear();
        new Span<byte>(description, DescriptionLength).Clear();
        var status = _getDeviceInfoDetail == null
            ? FtStatus.OtherError
            : _getDeviceInfoDetail(index, &flags, &type, &id, &location, serial, description, &handle);
        // Built whatever the status is, so after a failure the entry may hold only zeros and empty
        // texts; check the status first.
        info = new D2xxDeviceInfo(flags, type, id, location, Text(serial, SerialNumberLength), Text(description, DescriptionLength));
        return status;
    }

    public uint Open(int deviceIndex, out nint handle)
    {
        nint opened = 0;
        var status = _open == null ? FtStatus.OtherError : _open(deviceIndex, &opened);
        // Stays 0 when the entry point is missing; D2xxDevice stores the handle only on FT_OK.
        handle = opened;
        return status;
    }

    public uint SetBaudRate(nint handle, uint baudRate) =>
        _setBaudRate == null ? FtStatus.OtherError : _setBaudRate(handle, baudRate);

    public uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity) =>
        _setDataCharacteristics == null ? FtStatus.OtherError : _setDataCharacteristics(handle, wordLength, stopBits, parity);

    public uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff) =>
        _setFlowControl == null ? FtStatus.OtherError : _setFlowControl(handle, flowControl, xon, xoff);

    public uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs) =>
        _setTimeouts == null ? FtStatus.OtherError : _setTimeouts(handle, readTimeoutMs, writeTimeoutMs);

    public uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten)
    {
        uint written = 0;
        var status = FtStatus.OtherError;
        if (_write != null)
        {
            // Pinning keeps the garbage collector from moving the buffer during the native call.
            // An empty span gives a null pointer with length 0.
            fixed (byte* data = buffer)
            {
                status = _write(handle, data, (uint)buffer.Length, &written);
            }
        }

        // Passed on even with a failing status, and it may be less than the buffer's length.
        bytesWritten = written;
        return status;
    }

    public uint GetQueueStatus(nint handle, out uint bytesWaiting)
    {
        uint waiting = 0;
        var status = _getQueueStatus == null ? FtStatus.OtherError : _getQueueStatus(handle, &waiting);
        bytesWaiting = waiting;
        return status;
    }

    public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
    {
        uint read = 0;
        var status = FtStatus.OtherError;
        if (_read != null)
        {
            // The buffer stays pinned until the native read returns, which can take as long as the
            // read time-out.
            fixed (byte* data = buffer)
            {
                status = _read(handle, data, (uint)buffer.Length, &read);
            }
        }

        // Only this many bytes at the start of the buffer come from this read.
        bytesRead = read;
        return status;
    }

    public uint ResetDevice(nint handle) => _resetDevice == null ? FtStatus.OtherError : _resetDevice(handle);

    public uint Close(nint handle) => _close == null ? FtStatus.OtherError : _close(handle);

    /// <summary>
    /// Answers 0 for a missing name, which the constructor's casts turn into a null pointer.
    /// </summary>
    private static nint Export(nint library, string name) =>
        library != 0 && NativeLibrary.TryGetExport(library, name, out var address) ? address : 0;

    private static string Text(byte* bytes, int capacity)
    {
        var span = new ReadOnlySpan<byte>(bytes, capacity);
        // Cuts at the first zero byte: 'A', 'B', 0 and more gives end = 2 and "AB". With no zero
        // byte, end is -1 and the full capacity is decoded, so reading never runs past the buffer.
        // Bytes above 127 become '?'.
        var end = span.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? span : span[..end]);
    }
}
