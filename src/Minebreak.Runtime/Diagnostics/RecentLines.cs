namespace Minebreak.Runtime.Diagnostics;

/// <summary>
/// The most recent lines, up to a capacity: long sessions write lines many times a second (the
/// steering vector, the sensor's pitch), and keeping every one would grow memory without end.
/// Not thread-safe; its owners lock.
/// </summary>
internal sealed class RecentLines<T>(int capacity)
{
    private readonly Queue<T> _lines = new();

    public void Add(T line)
    {
        if (_lines.Count == capacity) _lines.Dequeue();
        _lines.Enqueue(line);
    }

    public IEnumerable<T> Items => _lines;
}
