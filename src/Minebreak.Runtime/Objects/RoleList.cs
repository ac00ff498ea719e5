namespace Minebreak.Runtime.Objects;

/// <summary>
/// The components of one role (those with a frame hook, the cameras, ...) in the order they joined.
/// A component leaves at once in effect (its entry no longer belongs) and its entry is swept out
/// at the next read, or once the entries left outnumber half the list, so the scene's unload takes
/// the list apart in a few passes and not one search a component, and a list nobody reads (the
/// texts of a headless run) does not grow with every load.
/// </summary>
internal sealed class RoleList<T> where T : Component
{
    private readonly List<T> _items = [];
    // Made once: a predicate made at each sweep would be garbage each time a component leaves.
    private readonly Predicate<T> _gone;
    private int _left;

    public RoleList(Func<T, bool> belongs) => _gone = component => !belongs(component);

    /// <summary>Counts the changes to the list's positions, so a walk that hooks may change can find its place again.</summary>
    public int Version { get; private set; }

    /// <summary>The members in join order; entries that no longer belong are swept first.</summary>
    public List<T> Items
    {
        get
        {
            Sweep();
            return _items;
        }
    }

    /// <summary>Takes a member in at its place in the join order; one already there (left and back before a sweep) stays as it is.</summary>
    public void Join(T component)
    {
        var at = IndexAfter(component.JoinOrder - 1);
        if (at < _items.Count && _items[at] == component) return;
        _items.Insert(at, component);
        Version++;
    }

    public void Leave()
    {
        if (++_left > _items.Count / 2) Sweep();
    }

    /// <summary>The index of the first entry that joined after <paramref name="joinOrder"/>.</summary>
    public int IndexAfter(long joinOrder)
    {
        var (low, high) = (0, _items.Count);
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_items[middle].JoinOrder <= joinOrder) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private void Sweep()
    {
        if (_left == 0) return;
        _left = 0;
        _items.RemoveAll(_gone);
        Version++;
    }
}
