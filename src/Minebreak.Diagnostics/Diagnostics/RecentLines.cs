namespace Minebreak.Runtime.Diagnostics;

/// <summary>
/// The most recent lines, up to a capacity: long sessions write lines many times a second (the
/// steering vector, the sensor's pitch), and keeping every one would grow memory without end.
/// Not thread-safe; its owners lock.
/// </summary>
internal sealed class RecentLines<T>(int capacity)
{
    // The whole ring at the first line: growing it as lines come would make garbage in the frames that write them.
    // It is written through once then, since a new array's pages only become resident as lines first
    // reach them: at a line a physics step, memory would grow through the first minutes of play.
    private T[]? _ring;
    private int _next;
    private int _count;

    public void Add(T line)
    {
        if (_ring is null)
        {
            _ring = new T[capacity];
            Array.Clear(_ring);
        }
        _ring[_next] = line;
        _next = (_next + 1) % capacity;
        if (_count < capacity) _count++;
    }

    /// <summary>Oldest first.</summary>
    public IEnumerable<T> Items
    {
        get
        {
            for (var i = 0; i < _count; i++) yield return _ring![(_next - _count + i + capacity) % capacity];
        }
    }
}
