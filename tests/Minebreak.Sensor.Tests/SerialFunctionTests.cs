/*
 * Calls SerialPortFunctions directly and compares each returned status with the state read back
 * from the port or the terminal. The constructor opens device 0 and keeps its handle for the test,
 * and Dispose closes the port before the terminal beneath it. xUnit makes a new instance for each
 * case, so no setting carries over from one to the next.
 */
using System.IO.Ports;
using Minebreak.Testing;

namespace Minebreak.Sensor.Tests;

/// <summary>The D2XX calls as one serial port answers them, over a pseudo-terminal: each setting the link may ask for, and the calls on a port not open.</summary>
public sealed class SerialFunctionTests : IDisposable
{
    private readonly PseudoTerminal _pty = new();
    private readonly SerialPortFunctions _functions;
    private readonly nint _handle;

    public SerialFunctionTests()
    {
        _functions = new SerialPortFunctions(_pty.Path);
        Assert.Equal(FtStatus.Ok, _functions.Open(0, out _handle));
    }

    public void Dispose()
    {
        // The status is not checked, because the test that closes the port itself makes this a
        // second close, which answers InvalidHandle.
        _functions.Close(_handle);
        _pty.Dispose();
    }

    // A pseudo-terminal refuses odd and even parity and 7 data bits, which a converter's port takes.
    public static TheoryData<byte, byte, byte, StopBits, Parity> Characters => new()
    {
        { 8, 0, 0, StopBits.One, Parity.None },
        { 8, 2, 0, StopBits.Two, Parity.None },
        { 8, 0, 3, StopBits.One, Parity.Mark },
        { 8, 0, 4, StopBits.One, Parity.Space },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Data_characteristics_set_the_line_as_D2XX_names_them(byte bits, byte stopBits, byte parity, StopBits stop, Parity expected)
    {
        Assert.Equal(FtStatus.Ok, _functions.SetDataCharacteristics(_handle, bits, stopBits, parity));

        var line = _functions.LineSettings;
        Assert.Equal((bits, stop, expected), (line.DataBits, line.StopBits, line.Parity));
        // Parity codes 0, 3 and 4 are taken above; 5 names no parity and is refused.
        Assert.Equal(FtStatus.InvalidParameter, _functions.SetDataCharacteristics(_handle, 8, 0, 5));
    }

    [Theory]
    [InlineData(D2xxDevice.FlowNone, 0, 0, Handshake.None)]
    [InlineData(D2xxDevice.FlowRtsCts, 0, 0, Handshake.RequestToSend)]
    [InlineData(0x0400, D2xxDevice.Xon, D2xxDevice.Xoff, Handshake.XOnXOff)]
    public void Flow_control_sets_the_ports_handshake(ushort flow, byte xon, byte xoff, Handshake expected)
    {
        Assert.Equal(FtStatus.Ok, _functions.SetFlowControl(_handle, flow, xon, xoff));

        Assert.Equal(expected, _functions.LineSettings.Handshake);
    }

    [Fact]
    public void Software_flow_control_with_other_characters_than_the_ports_is_refused()
    {
        // Each call changes just one of the two characters, so a check that looked at only one of
        // them would fail here.
        Assert.Equal(FtStatus.InvalidParameter, _functions.SetFlowControl(_handle, 0x0400, 0x12, D2xxDevice.Xoff));
        Assert.Equal(FtStatus.InvalidParameter, _functions.SetFlowControl(_handle, 0x0400, D2xxDevice.Xon, 0x14));
    }

    [Fact]
    public void A_time_out_of_0_or_beyond_what_the_port_holds_waits_for_ever()
    {
        // The port holds its time-outs as int. Zero and 4294967295, which does not fit, both
        // become InfiniteTimeout.
        Assert.Equal(FtStatus.Ok, _functions.SetTimeouts(_handle, 0, uint.MaxValue));
        Assert.Equal((SerialPort.InfiniteTimeout, SerialPort.InfiniteTimeout), _functions.Timeouts);

        // 2147483647 is the largest value that fits, so it is kept as a real time-out and not
        // turned into an infinite one.
        Assert.Equal(FtStatus.Ok, _functions.SetTimeouts(_handle, 250, (uint)int.MaxValue));
        Assert.Equal((250, int.MaxValue), _functions.Timeouts);
    }

    [Fact]
    public void The_port_is_the_one_device_listed_open_once_it_is_opened()
    {
        // Tuple elements are evaluated from left to right, so count is already filled by the call
        // when the second element reads it.
        Assert.Equal((FtStatus.Ok, 1u), (_functions.CreateDeviceInfoList(out var count), count));
        Assert.Equal(FtStatus.Ok, _functions.GetDeviceInfoDetail(0, out var info));
        // Flags is 1 because the constructor opened this port; the description is the port's path.
        Assert.Equal((1u, _pty.Path), (info.Flags, info.Description));
        Assert.Equal(FtStatus.DeviceNotFound, _functions.GetDeviceInfoDetail(1, out _));
        Assert.Equal(FtStatus.DeviceNotFound, _functions.Open(1, out var other));
        Assert.Equal(0, other);

        var missing = new SerialPortFunctions(_pty.Path + "-gone");
        // A path with no port is an empty list, not an error. Both count and info still hold
        // values from the calls above, so the zeros show that these calls overwrite them.
        Assert.Equal((FtStatus.Ok, 0u), (missing.CreateDeviceInfoList(out count), count));
        Assert.Equal(FtStatus.DeviceNotFound, missing.GetDeviceInfoDetail(0, out info));
        Assert.Equal(0u, info.Flags);
    }

    [Fact]
    public void What_is_written_reaches_the_sensor_and_a_reset_drops_what_waited()
    {
        Assert.Equal((FtStatus.Ok, 2u), (_functions.Write(_handle, [0x04, 0x05], out var written), written));
        Assert.Equal((byte)0x04, _pty.ReadByte(TimeSpan.FromSeconds(5)));
        Assert.Equal((byte)0x05, _pty.ReadByte(TimeSpan.FromSeconds(5)));

        _pty.Write([1, 2, 3]);
        // Bytes take a moment to cross the terminal. A reset before all three are queued could
        // miss the late ones, and they would then show up in the last count.
        Assert.True(SpinWait.SpinUntil(() => _functions.GetQueueStatus(_handle, out var w) == FtStatus.Ok && w == 3, TimeSpan.FromSeconds(5)));
        Assert.Equal(FtStatus.Ok, _functions.ResetDevice(_handle));

        Assert.Equal((FtStatus.Ok, 0u), (_functions.GetQueueStatus(_handle, out var waiting), waiting));
    }

    [Fact]
    public void Every_call_on_a_handle_that_is_not_the_open_port_is_refused()
    {
        // The constructor's port stays open throughout, so each refusal comes from the handle
        // alone. This needs the open port's handle to be some number other than 7.
        const nint stranger = 7;
        var buffer = new byte[4];

        Assert.Equal(FtStatus.InvalidHandle, _functions.SetBaudRate(stranger, 115200));
        Assert.Equal(FtStatus.InvalidHandle, _functions.SetDataCharacteristics(stranger, 8, 0, 0));
        Assert.Equal(FtStatus.InvalidHandle, _functions.SetFlowControl(stranger, 0, 0, 0));
        Assert.Equal(FtStatus.InvalidHandle, _functions.SetTimeouts(stranger, 1, 1));
        // Calls that report a count must also set it to 0 when they refuse.
        Assert.Equal((FtStatus.InvalidHandle, 0u), (_functions.Write(stranger, [1], out var written), written));
        Assert.Equal((FtStatus.InvalidHandle, 0u), (_functions.GetQueueStatus(stranger, out var waiting), waiting));
        Assert.Equal((FtStatus.InvalidHandle, 0u), (_functions.Read(stranger, buffer, out var read), read));
        Assert.Equal(FtStatus.InvalidHandle, _functions.ResetDevice(stranger));
        Assert.Equal(FtStatus.InvalidHandle, _functions.Close(stranger));
    }

    [Fact]
    public void A_closed_port_answers_no_more_calls_and_is_listed_closed()
    {
        Assert.Equal(FtStatus.Ok, _functions.Close(_handle));

        Assert.Equal(FtStatus.InvalidHandle, _functions.Close(_handle));
        Assert.Equal(FtStatus.InvalidHandle, _functions.SetBaudRate(_handle, 115200));
        // This call takes a list index and not a handle, so it still answers after the close, with
        // the open flag gone.
        Assert.Equal(FtStatus.Ok, _functions.GetDeviceInfoDetail(0, out var info));
        Assert.Equal(0u, info.Flags);
        // With no port open the settings read as the default value instead of throwing.
        Assert.Equal(default, _functions.LineSettings);
    }
}
