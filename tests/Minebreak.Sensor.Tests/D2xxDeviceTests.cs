/*
 * Checks how D2xxDevice turns library calls into status codes, using a scripted fake in place of
 * the native library. Each test scripts the fake's failures or data, acts on a device built over
 * it, then checks the returned status and often the calls the fake recorded. Invoke maps an
 * operation name to a device call, so the same theory can cover every operation that needs an open
 * handle.
 */
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

public class D2xxDeviceTests
{
    /// <summary>
    /// Each name has to match an arm in Invoke.
    /// </summary>
    public static TheoryData<string> DeviceOperations() =>
    [
        "baud", "data", "flow", "timeouts", "write", "queue", "read", "reset",
    ];

    [Theory]
    [MemberData(nameof(DeviceOperations))]
    public void Operations_on_no_open_device_answer_other_error_without_calling_the_library(string operation)
    {
        var fake = new ScriptedD2xx();
        var device = new D2xxDevice(fake);

        Assert.Equal(FtStatus.OtherError, Invoke(device, operation));
        Assert.Empty(fake.Calls);
    }

    [Theory]
    [MemberData(nameof(DeviceOperations))]
    public void Operations_after_a_failed_open_answer_other_error(string operation)
    {
        var fake = new ScriptedD2xx().Fail("FT_Open", FtStatus.DeviceNotFound);
        var device = new D2xxDevice(fake);

        Assert.Equal(FtStatus.DeviceNotFound, device.OpenByIndex(0));
        Assert.Equal(FtStatus.OtherError, Invoke(device, operation));
        // Only the open reached the library: a failed open applies no line settings and leaves no
        // handle for later operations.
        Assert.Equal(["FT_Open"], fake.Calls);
    }

    [Fact]
    public void Open_applies_the_default_line_settings_and_answers_the_baud_rate_status()
    {
        // Three failures are scripted with two different statuses. The answer of 7 shows that the
        // first two neither stop the sequence nor replace the baud rate's status.
        var fake = new ScriptedD2xx()
            .Fail("FT_SetDataCharacteristics", FtStatus.IoError)
            .Fail("FT_SetFlowControl", FtStatus.IoError)
            .Fail("FT_SetBaudRate", 7);
        var device = new D2xxDevice(fake);

        Assert.Equal(7u, device.OpenByIndex(0));
        Assert.Equal(
            ["FT_Open", "FT_SetDataCharacteristics(8,0,0)", "FT_SetFlowControl(0x0000,0x11,0x13)", "FT_SetBaudRate(115200)"],
            fake.Calls);
    }

    /// <summary>
    /// The buffer holds two entries. With two devices, a failure on the second detail call is the
    /// answer (12); with three devices, the list does not fit and the answer is 5.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, 0u)]
    [InlineData(2u, 0u, 0u)]
    [InlineData(2u, 12u, 12u)]
    [InlineData(3u, 0u, 5u)]
    public void Device_list_answers_the_last_detail_status_or_insufficient_resources_when_it_overflows(uint listed, uint detailStatus, uint expected)
    {
        var fake = new ScriptedD2xx { DeviceCount = listed }.Fail("FT_GetDeviceInfoDetail", detailStatus, fromCall: 2);
        var device = new D2xxDevice(fake);

        Assert.Equal(expected, device.GetDeviceList(new D2xxDeviceInfo[2]));
    }

    [Fact]
    public void Device_list_answers_the_count_status_when_counting_fails()
    {
        var fake = new ScriptedD2xx().Fail("FT_CreateDeviceInfoList", FtStatus.IoError);

        Assert.Equal(FtStatus.IoError, new D2xxDevice(fake).GetDeviceList(new D2xxDeviceInfo[1]));
        // No details are requested once counting has failed.
        Assert.Equal(["FT_CreateDeviceInfoList"], fake.Calls);
    }

    [Theory]
    [InlineData(26u, 26u)]
    [InlineData(260u, 260u)]
    [InlineData(1000u, 260u)]
    public void Read_never_asks_for_more_than_the_buffer_holds(uint asked, uint expected)
    {
        // The packet is longer than the 260-byte buffer, so the data never limits the result.
        // Asking for 1000 is cut to 260 before the library is called.
        var fake = new ScriptedD2xx().Packet(new byte[300]);
        var device = new D2xxDevice(fake);
        device.OpenByIndex(0);

        Assert.Equal(FtStatus.Ok, device.Read(new byte[260], asked, out var read));
        Assert.Equal([expected], fake.ReadCounts);
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// After a successful close, ResetDevice gives the status for no open device (17). After a
    /// failed one the handle is kept, so the reset reaches the library and succeeds with 0.
    /// </summary>
    [Theory]
    [InlineData(0u, 17u)]
    [InlineData(4u, 0u)]
    public void Close_forgets_the_handle_only_when_the_library_closed_it(uint closeStatus, uint resetAfterClose)
    {
        var fake = new ScriptedD2xx().Fail("FT_Close", closeStatus);
        var device = new D2xxDevice(fake);
        device.OpenByIndex(0);

        Assert.Equal(closeStatus, device.Close());
        Assert.Equal(resetAfterClose, device.ResetDevice());
    }

    /// <summary>
    /// Close differs from the other operations here: without a handle it still calls the library
    /// and passes on its status.
    /// </summary>
    [Fact]
    public void Close_with_no_open_device_still_asks_the_library()
    {
        var fake = new ScriptedD2xx().Fail("FT_Close", 1);

        Assert.Equal(1u, new D2xxDevice(fake).Close());
        Assert.Equal(["FT_Close(no handle)"], fake.Calls);
    }

    /// <summary>
    /// The last arm takes every name not listed above it, so an operation added to DeviceOperations
    /// needs its own arm or it will run as a reset.
    /// </summary>
    private static uint Invoke(D2xxDevice device, string operation) => operation switch
    {
        "baud" => device.SetBaudRate(115200),
        "data" => device.SetDataCharacteristics(8, 0, 0),
        "flow" => device.SetFlowControl(0x0100, 0x11, 0x13),
        "timeouts" => device.SetTimeouts(5000, 5000),
        "write" => device.Write([4], 1, out _),
        "queue" => device.GetQueueStatus(out _),
        "read" => device.Read(new byte[26], 26, out _),
        _ => device.ResetDevice(),
    };
}
