namespace Minebreak.Sensor;

/// <summary>
/// The latest decoded sensor values. The reader thread is the only writer; every field is
/// written with a volatile store so readers on other threads see whole, fresh values.
/// </summary>
public class SensorData
{
    public const int PacketLength = 26;

    private const double AccelerationScale = 0.00048828125;
    private const double AngularRateScale = 0.06103515625;
    private const double AngleScale = 0.0054931640625;

    public double Ax;
    public double Ay;
    public double Az;
    public double Wx;
    public double Wy;
    public double Wz;
    public double Mx;
    public double My;
    public double Mz;
    public double Roll;
    public double Pitch;
    public double Yaw;
    public double finger1;
    public double finger2;
    public double finger3;
    public double finger4;
    public double finger5;
    public double wrist;

    /// <summary>Decodes the packet at the start of <paramref name="wholePackage"/>: the finger layout when <paramref name="bDevice"/> is true, else the motion layout.</summary>
    public void AddData(byte[] wholePackage, bool bDevice)
    {
        if (bDevice)
        {
            AddFingers(wholePackage);
        }
        else
        {
            AddMotion(wholePackage);
        }
    }

    public void ClearData()
    {
        Volatile.Write(ref Ax, 0.0);
        Volatile.Write(ref Ay, 0.0);
        Volatile.Write(ref Az, 0.0);
        Volatile.Write(ref Wx, 0.0);
        Volatile.Write(ref Wy, 0.0);
        Volatile.Write(ref Wz, 0.0);
        Volatile.Write(ref Mx, 0.0);
        Volatile.Write(ref My, 0.0);
        Volatile.Write(ref Mz, 0.0);
        Volatile.Write(ref Roll, 0.0);
        Volatile.Write(ref Pitch, 0.0);
        Volatile.Write(ref Yaw, 0.0);
        Volatile.Write(ref finger1, 0.0);
        Volatile.Write(ref finger2, 0.0);
        Volatile.Write(ref finger3, 0.0);
        Volatile.Write(ref finger4, 0.0);
        Volatile.Write(ref finger5, 0.0);
        Volatile.Write(ref wrist, 0.0);
    }

    private void AddMotion(byte[] p)
    {
        Volatile.Write(ref Ax, Signed16(p, 1) * AccelerationScale);
        Volatile.Write(ref Ay, Signed16(p, 3) * AccelerationScale);
        Volatile.Write(ref Az, Signed16(p, 5) * AccelerationScale);
        Volatile.Write(ref Wx, Signed16(p, 7) * AngularRateScale);
        Volatile.Write(ref Wy, Signed16(p, 9) * AngularRateScale);
        Volatile.Write(ref Wz, Signed16(p, 11) * AngularRateScale);
        Volatile.Write(ref Mx, Signed16(p, 13));
        Volatile.Write(ref My, Signed16(p, 15));
        Volatile.Write(ref Mz, Signed16(p, 17));
        Volatile.Write(ref Roll, FoldRoll(Signed16(p, 19) * AngleScale));
        Volatile.Write(ref Pitch, Signed16(p, 21) * AngleScale);
        Volatile.Write(ref Yaw, Signed16(p, 23) * AngleScale);
    }

    private void AddFingers(byte[] p)
    {
        Volatile.Write(ref finger1, p[1]);
        Volatile.Write(ref finger2, p[2]);
        Volatile.Write(ref finger3, p[3]);
        Volatile.Write(ref finger4, p[4]);
        Volatile.Write(ref finger5, p[5]);
        Volatile.Write(ref wrist, p[6]);
    }

    private static double Signed16(byte[] p, int offset) => (short)(p[offset] | (p[offset + 1] << 8));

    // Folds into -90..+90 through asin(sin); the order of operations is part of the format,
    // since the values at the fold edges depend on its rounding.
    private static double FoldRoll(double theta) => Math.Asin(Math.Sin(theta * Math.PI / 180)) * 180 / Math.PI;
}
