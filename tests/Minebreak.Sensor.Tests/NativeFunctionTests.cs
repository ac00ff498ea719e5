/*
 * Calls the D2XX functions directly through NativeD2xxFunctions.Load, with no SensorLink or
 * SensorManager in between. One test loads a path that leads nowhere, or a library without FTDI's
 * functions, and checks both the status and the out value of the calls. The other picks a scenario
 * with FakeD2xxLibrary.Use, then goes through a device's life in order: list, open, configure,
 * start, wait, read, reset and close. The class belongs to the shared collection, so xUnit does
 * not run it in parallel with the collection's other users of the fake.
 */
using Minebreak.Testing;

namespace Minebreak.Sensor.Tests;

/// <summary>Each D2XX function through the native loading path: what a library lacking it answers, and what the fake's device details read as.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class NativeFunctionTests
{
    /// <summary>
    /// The first entry fails at loading; the second loads by its bare name but exports no D2XX
    /// function.
    /// </summary>
    public static TheoryData<string> Libraries => ["/nonexistent/libftd2xx.so", "libc.so.6"];

    // A library that is not there, or one without FTDI's functions, fails every call as "other error" and leaves nothing behind.
    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_library_without_the_functions_answers_every_call_with_other_error(string library)
    {
        var d2xx = NativeD2xxFunctions.Load(library);
        Span<byte> buffer = stackalloc byte[4];

        // Only the absolute path starts with a slash, so IsLoaded must be false for it and true
        // for libc.so.6: loaded does not mean usable.
        Assert.Equal(!library.StartsWith('/'), d2xx.IsLoaded);
        // Tuple elements are evaluated left to right, so the call has filled count before it is
        // read as the second element.
        Assert.Equal((FtStatus.OtherError, 0u), (d2xx.CreateDeviceInfoList(out var count), count));
        Assert.Equal(FtStatus.OtherError, d2xx.GetDeviceInfoDetail(0, out var info));
        // After a failed call the details hold zeros and empty strings, not null.
        Assert.Equal(new D2xxDeviceInfo(0, 0, 0, 0, "", ""), info);
        Assert.Equal((FtStatus.OtherError, (nint)0), (d2xx.Open(0, out var handle), handle));
        Assert.Equal(FtStatus.OtherError, d2xx.SetBaudRate(1, 115200));
        Assert.Equal(FtStatus.OtherError, d2xx.SetDataCharacteristics(1, 8, 0, 0));
        Assert.Equal(FtStatus.OtherError, d2xx.SetFlowControl(1, D2xxDevice.FlowRtsCts, 0, 0));
        Assert.Equal(FtStatus.OtherError, d2xx.SetTimeouts(1, 100, 100));
        Assert.Equal((FtStatus.OtherError, 0u), (d2xx.Write(1, [1, 2], out var written), written));
        Assert.Equal((FtStatus.OtherError, 0u), (d2xx.GetQueueStatus(1, out var waiting), waiting));
        Assert.Equal((FtStatus.OtherError, 0u), (d2xx.Read(1, buffer, out var read), read));
        Assert.Equal(FtStatus.OtherError, d2xx.ResetDevice(1));
        Assert.Equal(FtStatus.OtherError, d2xx.Close(1));
    }

    [Fact]
    public void The_fakes_device_is_listed_opened_and_read_with_its_details()
    {
        FakeD2xxLibrary.Use("stream");
        var d2xx = NativeD2xxFunctions.Load(FakeD2xxLibrary.Path);

        Assert.True(d2xx.IsLoaded);
        Assert.Equal("libftd2xx.so", NativeD2xxFunctions.PlatformLibraryName());
        Assert.Equal((FtStatus.Ok, 1u), (d2xx.CreateDeviceInfoList(out var count), count));
        Assert.Equal(FtStatus.Ok, d2xx.GetDeviceInfoDetail(0, out var closed));
        Assert.Equal(new D2xxDeviceInfo(0, 5, 0x04036001, 0x11, "MBFAKE01", "Minebreak fake sensor"), closed);
        // One device is listed, so index 1 is the first past the end.
        Assert.Equal(FtStatus.DeviceNotFound, d2xx.GetDeviceInfoDetail(1, out _));

        Assert.Equal(FtStatus.Ok, d2xx.Open(0, out var handle));
        // Everything after the open sits in the try, so a failed assertion still closes the handle
        // and later tests do not meet a device left open.
        try
        {
            Assert.NotEqual(0, handle);
            // Flags was 0 in the details read before the open and must be 1 now; a failed call
            // yields 0 here and so fails the assertion too.
            Assert.Equal(1u, d2xx.GetDeviceInfoDetail(0, out var open) == FtStatus.Ok ? open.Flags : 0);
            Assert.Equal(FtStatus.Ok, d2xx.SetBaudRate(handle, 115200));
            Assert.Equal(FtStatus.Ok, d2xx.SetDataCharacteristics(handle, 8, 0, 0));
            Assert.Equal(FtStatus.Ok, d2xx.SetFlowControl(handle, D2xxDevice.FlowRtsCts, 0, 0));
            Assert.Equal(FtStatus.Ok, d2xx.SetTimeouts(handle, 100, 100));
            // The start byte sets the sensor streaming.
            Assert.Equal((FtStatus.Ok, 1u), (d2xx.Write(handle, [0x04], out var written), written));
            var packet = new byte[SensorData.PacketLength];
            // Polls every 5 ms until a whole packet waits, a status call fails or 10 seconds pass.
            // Reading earlier could return only part of a packet, and the framing check below
            // needs its last byte.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            uint waiting;
            while (d2xx.GetQueueStatus(handle, out waiting) == FtStatus.Ok && waiting < packet.Length && DateTime.UtcNow < deadline) Thread.Sleep(5);
            Assert.True(waiting >= packet.Length, "the fake sent no packet after the start command");
            Assert.Equal((FtStatus.Ok, (uint)packet.Length), (d2xx.Read(handle, packet, out var read), read));
            // Each packet starts and ends with the same framing byte.
            Assert.Equal(packet[0], packet[^1]);
            Assert.Equal(FtStatus.Ok, d2xx.ResetDevice(handle));
        }
        finally
        {
            Assert.Equal(FtStatus.Ok, d2xx.Close(handle));
        }
    }
}
