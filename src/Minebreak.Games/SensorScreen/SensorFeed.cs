using System.Diagnostics;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Watches one manager's packet count over real time: whether packets are still coming, and how
/// many a second. An unplugged converter leaves the reader polling with the last values in place,
/// so only the count standing still tells that the link has dropped.
/// </summary>
public sealed class SensorFeed
{
    /// <summary>No packet for this long means the link has dropped; the sensor sends hundreds a second.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMilliseconds(300);

    private static readonly TimeSpan RateWindow = TimeSpan.FromSeconds(1);

    private SensorManager? _manager;
    private long _lastCount;
    private long? _lastChange;
    private long _windowStart;
    private long _windowCount;

    /// <summary>True while packets keep arriving.</summary>
    public bool IsFresh { get; private set; }

    /// <summary>True once this manager has decoded any packet.</summary>
    public bool HasData { get; private set; }

    /// <summary>Packets decoded over the last full second.</summary>
    public double PacketsPerSecond { get; private set; }

    /// <summary>
    /// Reads the manager's count now. A different manager than last time starts afresh: its count so
    /// far shows it has data, but only packets seen arriving from here on make it fresh, so a feed
    /// that looks again after a while never takes old packets for live ones.
    /// </summary>
    public void Update(SensorManager? manager)
    {
        var now = Stopwatch.GetTimestamp();
        var count = manager is { ReaderEnded: false } ? manager.PacketsDecoded : _lastCount;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _lastCount = count;
            _lastChange = null;
            _windowStart = now;
            _windowCount = count;
            PacketsPerSecond = 0;
            HasData = count > 0;
        }
        else if (count != _lastCount)
        {
            _lastCount = count;
            _lastChange = now;
            HasData = true;
        }

        IsFresh = _lastChange is { } change && Stopwatch.GetElapsedTime(change, now) < StaleAfter && manager is { ReaderEnded: false };
        var window = Stopwatch.GetElapsedTime(_windowStart, now);
        if (window >= RateWindow)
        {
            PacketsPerSecond = (count - _windowCount) / window.TotalSeconds;
            _windowStart = now;
            _windowCount = count;
        }
    }
}
