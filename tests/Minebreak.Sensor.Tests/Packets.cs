namespace Minebreak.Sensor.Tests;

/// <summary>Builds 26-byte sensor packets for tests.</summary>
internal static class Packets
{
    /// <summary>A framed packet of <paramref name="kind"/> with the given bytes from offset 1 on.</summary>
    public static byte[] Framed(char kind, params byte[] payload)
    {
        var packet = new byte[26];
        packet[0] = packet[25] = (byte)kind;
        payload.CopyTo(packet, 1);
        return packet;
    }

    /// <summary>A framed motion packet whose 16-bit value at <paramref name="offset"/> is <paramref name="low"/>, <paramref name="high"/>.</summary>
    public static byte[] Motion(char kind, int offset, byte low, byte high)
    {
        var packet = Framed(kind);
        packet[offset] = low;
        packet[offset + 1] = high;
        return packet;
    }

    public static byte[] WithPitch(char kind, byte low, byte high) => Motion(kind, 21, low, high);

    /// <summary>A kind-"1" packet as a resting sensor sends it: Az of 1 g, Mx of 300 counts, and the pitch given in raw units.</summary>
    public static byte[] Resting(short pitch)
    {
        var packet = Motion('1', 5, 0x00, 0x08);
        packet[13] = 0x2C;
        packet[14] = 0x01;
        packet[21] = (byte)(pitch & 0xFF);
        packet[22] = (byte)((pitch >> 8) & 0xFF);
        return packet;
    }
}
