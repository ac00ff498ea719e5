/*
 * Checks how SensorData turns 26-byte packets into its eighteen fields. The tests pass motion
 * packets of kind '1' with bDevice false and finger packets of kind '3' with bDevice true, then
 * compare fields by name through Read. They also show that one layout leaves the other's fields
 * alone, that ClearData empties both groups, and that the field names, types and order stay as
 * other readers expect them.
 */
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

public class SensorDataTests
{
    /// <summary>
    /// The order matters: joined with FingerFields, it is compared with the order of the record's
    /// own fields.
    /// </summary>
    private static readonly string[] MotionFields = ["Ax", "Ay", "Az", "Wx", "Wy", "Wz", "Mx", "My", "Mz", "Roll", "Pitch", "Yaw"];
    private static readonly string[] FingerFields = ["finger1", "finger2", "finger3", "finger4", "finger5", "wrist"];

    // Each motion field reads its own offset, with its own scale and the sign of the top bit.
    [Theory]
    [InlineData("Ax", 1, 0x01, 0x00, 0.00048828125)]
    [InlineData("Ax", 1, 0x00, 0x80, -16.0)]
    [InlineData("Ax", 1, 0xFF, 0x7F, 15.99951171875)]
    [InlineData("Ay", 3, 0xFF, 0xFF, -0.00048828125)]
    [InlineData("Az", 5, 0x00, 0x08, 1.0)]
    [InlineData("Wx", 7, 0xFF, 0x7F, 1999.93896484375)]
    [InlineData("Wy", 9, 0x00, 0x80, -2000.0)]
    [InlineData("Wz", 11, 0x01, 0x00, 0.06103515625)]
    [InlineData("Mx", 13, 0x00, 0x80, -32768.0)]
    [InlineData("My", 15, 0xFF, 0x7F, 32767.0)]
    [InlineData("Mz", 17, 0x34, 0x12, 4660.0)]
    [InlineData("Pitch", 21, 0x56, 0x15, 30.003662109375)]
    [InlineData("Pitch", 21, 0x55, 0x15, 29.9981689453125)]
    [InlineData("Pitch", 21, 0xAA, 0xEA, -30.003662109375)]
    [InlineData("Yaw", 23, 0x00, 0x80, -180.0)]
    [InlineData("Yaw", 23, 0xFF, 0x7F, 179.9945068359375)]
    public void Motion_layout_decodes_each_field_from_its_own_bytes(string field, int offset, byte low, byte high, double expected)
    {
        // Values are signed 16-bit numbers, low byte first. For Pitch, 0x56 0x15 is 0x1556 = 5462,
        // and 5462 × 180 / 32768 = 30.003662109375; full scale is 16 for Ax to Az and 2000 for Wx
        // to Wz, while Mx to Mz are not scaled.
        var sensor = new SensorData();

        sensor.AddData(Packets.Motion('1', offset, low, high), bDevice: false);

        Assert.Equal(expected, Read(sensor, field));
        // A field that read a neighbour's offset would show up here as a value other than zero.
        Assert.All(MotionFields.Where(f => f != field), other => Assert.Equal(0.0, Read(sensor, other)));
    }

    // Roll is folded into -90..+90; pitch and yaw (above) are not.
    [Theory]
    [InlineData(0x00, 0x40, 90.0, 0.0)]
    [InlineData(0x55, 0x55, 60.0018310546875, 1e-12)]
    [InlineData(0x55, 0x95, -29.9981689453125, 1e-12)]
    [InlineData(0x00, 0x80, 0.0, 1e-14)]
    [InlineData(0x00, 0x20, 45.0, 1e-12)]
    // Here θ × π, then ÷ 180 (and × 180, then ÷ π) rounds differently from θ × (π / 180): the order counts.
    [InlineData(0xF9, 0xC0, -88.63220214843737, 0.0)]
    public void Roll_is_folded_into_plus_minus_90(byte low, byte high, double expected, double tolerance)
    {
        // The fold mirrors an angle at ±90 and does not clamp it: 0x5555 is about 119.998 degrees
        // and becomes 180 - 119.998 = 60.002, while 0x9555 is about -150.002 and becomes -29.998.
        var sensor = new SensorData();

        sensor.AddData(Packets.Motion('1', 19, low, high), bDevice: false);

        // A tolerance of 0.0 makes this an exact comparison, which the row about rounding order
        // depends on.
        Assert.InRange(sensor.Roll, expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void Finger_layout_stores_bytes_1_to_6_unsigned_in_order()
    {
        var sensor = new SensorData();

        sensor.AddData(Packets.Framed('3', 0xFF, 0x80, 0x01, 0x7F, 0x00, 0xFE), bDevice: true);

        // 0xFF has to give 255; read as a signed byte it would be -1.
        Assert.Equal([255.0, 128.0, 1.0, 127.0, 0.0, 254.0], FingerFields.Select(f => Read(sensor, f)));
    }

    [Fact]
    public void Finger_packet_ignores_bytes_7_to_24_and_leaves_motion_values()
    {
        var sensor = new SensorData();
        // The two fills differ, 0x11 for motion and 0x22 for fingers, so a value stored in the
        // wrong group is noticed.
        sensor.AddData(Full('1', 0x11), bDevice: false);
        var motion = MotionFields.Select(f => Read(sensor, f)).ToArray();

        var finger = Full('3', 0x22);
        sensor.AddData(finger, bDevice: true);
        var fingers = FingerFields.Select(f => Read(sensor, f)).ToArray();
        // Covers bytes 7 to 24 and stops short of byte 25, which must still match byte 0 as the
        // frame.
        finger.AsSpan(7, 18).Fill(0x99);
        sensor.AddData(finger, bDevice: true);

        Assert.Equal(motion, MotionFields.Select(f => Read(sensor, f)));
        Assert.Equal(fingers, FingerFields.Select(f => Read(sensor, f)));
        Assert.All(fingers, value => Assert.Equal(0x22, value));
    }

    [Fact]
    public void Motion_packet_leaves_finger_values()
    {
        var sensor = new SensorData();
        sensor.AddData(Full('3', 0x22), bDevice: true);

        // A fresh record gives the reference, so finger data decoded earlier must make no
        // difference to the motion result.
        var alone = new SensorData();
        alone.AddData(Full('1', 0x11), bDevice: false);

        sensor.AddData(Full('1', 0x11), bDevice: false);

        Assert.All(FingerFields, f => Assert.Equal(0x22, Read(sensor, f)));
        Assert.Equal(MotionFields.Select(f => Read(alone, f)), MotionFields.Select(f => Read(sensor, f)));
    }

    // Other parts and tools read the record by these names; the order is the record's layout.
    [Fact]
    public void The_record_holds_eighteen_doubles_in_order_and_the_status_its_values()
    {
        var fields = typeof(SensorData).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);

        Assert.Equal(MotionFields.Concat(FingerFields), fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.Equal(typeof(double), f.FieldType));
        Assert.All(fields, f => Assert.Equal(0.0, (double)f.GetValue(new SensorData())!));
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<PlayerStatus>().Select(v => (int)v));
        // The spelling MovinUp is pinned as well: renaming the member breaks this test.
        Assert.Equal(["Idle", "MovinUp", "MovingDown", "Sinking", "Crashed"], Enum.GetNames<PlayerStatus>());
    }

    [Fact]
    public void ClearData_zeroes_all_eighteen_fields()
    {
        var sensor = new SensorData();
        // Both layouts are decoded first, so that no field is zero merely because nothing had
        // filled it.
        sensor.AddData(Full('1', 0x11), bDevice: false);
        sensor.AddData(Full('3', 0x22), bDevice: true);

        sensor.ClearData();

        Assert.All(MotionFields.Concat(FingerFields), f => Assert.Equal(0.0, Read(sensor, f)));
    }

    private static byte[] Full(char kind, byte fill)
    {
        var packet = new byte[26];
        packet.AsSpan().Fill(fill);
        // The kind stands at both ends as the frame, leaving bytes 1 to 24 with the fill.
        packet[0] = packet[25] = (byte)kind;
        return packet;
    }

    /// <summary>
    /// An unknown name throws, so a misspelt field in a test cannot pass as a zero.
    /// </summary>
    private static double Read(SensorData s, string field) => field switch
    {
        "Ax" => s.Ax,
        "Ay" => s.Ay,
        "Az" => s.Az,
        "Wx" => s.Wx,
        "Wy" => s.Wy,
        "Wz" => s.Wz,
        "Mx" => s.Mx,
        "My" => s.My,
        "Mz" => s.Mz,
        "Roll" => s.Roll,
        "Pitch" => s.Pitch,
        "Yaw" => s.Yaw,
        "finger1" => s.finger1,
        "finger2" => s.finger2,
        "finger3" => s.finger3,
        "finger4" => s.finger4,
        "finger5" => s.finger5,
        "wrist" => s.wrist,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };
}
