namespace Minebreak.Sensor;

/// <summary>
/// The pause after each of a run of failed reads: 2 ms, doubling up to 64 ms, until reset. The
/// longest pause bounds how late a recovered device is read again, within 100 ms with room to spare.
/// </summary>
internal sealed class BackOff
{
    public static readonly TimeSpan First = TimeSpan.FromMilliseconds(2);
    public static readonly TimeSpan Longest = TimeSpan.FromMilliseconds(64);

    private TimeSpan _next = First;

    public TimeSpan Next()
    {
        var pause = _next;
        _next = _next * 2 > Longest ? Longest : _next * 2;
        return pause;
    }

    public void Reset() => _next = First;
}
