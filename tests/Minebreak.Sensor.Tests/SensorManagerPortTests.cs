/*
 * Checks the calls SensorManager makes while it opens and configures a D2XX device, and the port
 * status it ends with. A test scripts a ScriptedD2xx, constructs a manager over it and then looks
 * at PortStatus, the pitch and the list of calls. In the step theory a code is the step's hundred
 * plus the library's status, so FT_Open failing with 3 gives 403.
 */
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

[Collection(SensorManagerCollection.Name)]
public class SensorManagerPortTests
{
    // Each step's failure and the code it gives; statuses past the library's table pass through.
    [Theory]
    [InlineData("FT_CreateDeviceInfoList", 1, 4u, 104)]
    [InlineData("FT_CreateDeviceInfoList", 1, 17u, 117)]
    [InlineData("FT_CreateDeviceInfoList", 2, 4u, 304)]
    [InlineData("FT_GetDeviceInfoDetail", 1, 16u, 316)]
    [InlineData("FT_Open", 1, 2u, 402)]
    [InlineData("FT_Open", 1, 3u, 403)]
    [InlineData("FT_Open", 1, 42u, 442)]
    [InlineData("FT_SetBaudRate", 1, 7u, 407)]
    [InlineData("FT_SetBaudRate", 2, 7u, 507)]
    [InlineData("FT_SetDataCharacteristics", 2, 6u, 606)]
    [InlineData("FT_SetFlowControl", 2, 4u, 704)]
    public void A_failing_step_gives_its_port_status_code_and_starts_no_reader(string function, int fromCall, uint status, int code)
    {
        // fromCall picks the step where a function is used twice: the first FT_SetBaudRate belongs
        // to the open and gives 407, the second is a step of its own and gives 507.
        var fake = new ScriptedD2xx().Fail(function, status, fromCall);

        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);

        Assert.Equal(code, manager.PortStatus);
        // The code is also left in the pitch, where a caller holding just the sensor record finds
        // it.
        Assert.Equal(code, manager.GetSensor().Pitch);
        Assert.False(manager.GetSensorState());
        Assert.Equal(PlayerStatus.Idle, manager.playerStatus);
        manager.Close();
        // FT_SetTimeouts is the reader's first device call, so its absence shows that no reader
        // ran.
        Assert.DoesNotContain(fake.Calls, c => c.StartsWith("FT_SetTimeouts", StringComparison.Ordinal));
    }

    [Fact]
    public void No_device_gives_200_and_Close_only_attempts_the_device_close()
    {
        // The scripted close fails as well, and Close must get through that without throwing.
        var fake = new ScriptedD2xx { DeviceCount = 0 }.Fail("FT_Close", 1);

        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);
        manager.Close();

        Assert.Equal(200.0, manager.GetSensor().Pitch);
        Assert.Equal(["FT_CreateDeviceInfoList", "FT_Close(no handle)"], fake.Calls);
    }

    [Fact]
    public void A_device_attached_between_count_and_list_gives_305()
    {
        // The list has grown from 1 to 2 since the count, so the manager gives up before it asks
        // for details.
        var fake = new ScriptedD2xx { DeviceCount = 1, DeviceCountWhenListed = 2 };

        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);

        Assert.Equal(305, manager.PortStatus);
        Assert.DoesNotContain("FT_GetDeviceInfoDetail", fake.Calls);
    }

    // A count no bus can hold is the library's fault: refused before any list is built for it.
    [Theory]
    [InlineData(64u, 0)]
    [InlineData(65u, 105)]
    [InlineData(uint.MaxValue, 105)]
    public void A_device_count_past_64_is_refused_with_105(uint count, int code)
    {
        // The list then reports a single device. Fewer than counted is accepted, so 64 goes on to
        // the open, while 65 is refused at the count.
        var fake = new ScriptedD2xx { DeviceCount = count, DeviceCountWhenListed = 1 };

        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);
        manager.Close();

        Assert.Equal(code, manager.PortStatus);
        Assert.Equal(code == 0, fake.Calls.Contains("FT_Open"));
    }

    [Fact]
    public void A_failure_after_the_open_leaves_the_device_open_until_Close()
    {
        // The first FT_SetFlowControl is part of the open; failing the second leaves a device that
        // is already open.
        var fake = new ScriptedD2xx().Fail("FT_SetFlowControl", FtStatus.IoError, fromCall: 2);

        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);
        Assert.Equal(ScriptedD2xx.Handle, fake.OpenHandle);
        manager.Close();

        Assert.Null(fake.OpenHandle);
    }

    [Fact]
    public void A_good_port_is_opened_and_configured_in_order()
    {
        var fake = new ScriptedD2xx { DeviceCount = 2 };

        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);
        // Taken while the reader is held in its first call, which is not logged yet, so this holds
        // the constructor's calls alone.
        var opened = fake.Calls;
        // Close waits for the reader, so the reader has to be released first.
        fake.Observe(manager.Sensor);
        manager.Close();

        Assert.Equal(0, manager.PortStatus);
        // The line settings are sent twice: the open uses flow control 0x0000, and the steps after
        // it repeat the settings with 0x0100. Two attached devices account for the two detail
        // calls.
        Assert.Equal(
            [
                "FT_CreateDeviceInfoList",
                "FT_CreateDeviceInfoList", "FT_GetDeviceInfoDetail", "FT_GetDeviceInfoDetail",
                "FT_Open", "FT_SetDataCharacteristics(8,0,0)", "FT_SetFlowControl(0x0000,0x11,0x13)", "FT_SetBaudRate(115200)",
                "FT_SetBaudRate(115200)", "FT_SetDataCharacteristics(8,0,0)", "FT_SetFlowControl(0x0100,0x11,0x13)",
            ],
            opened);
    }
}
