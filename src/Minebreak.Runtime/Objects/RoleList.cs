namespace Minebreak.Runtime.Objects;

/// <summary>
/// The components of one role (those with a frame hook, the cameras, ...) in the order they joined.
/// A component leaves at once in effect (<see cref="Leave"/> marks the list, and its entry no
/// longer belongs) and its entry is swept out at the next read, so the scene's unload
/// takes the list apart in one pass and not one search a component.
/// </summary>
internal sealed class RoleList<T> where T : Component
{
    private readonly List<T> _items = [];
    // Made once: a predicate made at each sweep would be garbage each time a component leaves.
    private readonly Predicate<T> _gone;
    private bool _stale;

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

    public void Leave() => _stale = true;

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
        if (!_stale) return;
        _stale = false;
        _items.RemoveAll(_gone);
        Version++;
    }
}
