namespace Minebreak.Runtime.Objects;

/// <summary>
/// The components of one role kept in an order of their own (sprites and tile maps by their order,
/// canvases by their sort order), ties in join order. It is sorted again only when a member joined
/// or an order changed; members leave as in a <see cref="RoleList{T}"/>, which keeps the order.
/// </summary>
internal sealed class DrawOrderList<T> where T : Component
{
    private readonly List<T> _items = [];
    // Which components have an entry, so one that leaves and comes back before a sweep is not listed twice.
    private readonly HashSet<T> _listed = [];
    private readonly Func<T, bool> _belongs;
    // Made once, so that a sweep or a sort makes no garbage.
    private readonly Predicate<T> _gone;
    private readonly Comparison<T> _compare;
    private int _left;
    private bool _unsorted;

    public DrawOrderList(Func<T, bool> belongs, Func<T, int> orderOf)
    {
        _belongs = belongs;
        _gone = Gone;
        _compare = (a, b) => orderOf(a) != orderOf(b) ? orderOf(a).CompareTo(orderOf(b)) : a.JoinOrder.CompareTo(b.JoinOrder);
    }

    /// <summary>The members, lowest order first.</summary>
    public List<T> Items
    {
        get
        {
            Sweep();
            if (_unsorted)
            {
                _unsorted = false;
                _items.Sort(_compare);
            }
            return _items;
        }
    }

    public void Join(T component)
    {
        if (!_listed.Add(component)) return;
        _items.Add(component);
        _unsorted = true;
    }

    public void Leave()
    {
        if (++_left > _items.Count / 2) Sweep();
    }

    public void OrderChanged() => _unsorted = true;

    private void Sweep()
    {
        if (_left == 0) return;
        _left = 0;
        _items.RemoveAll(_gone);
    }

    private bool Gone(T component)
    {
        if (_belongs(component)) return false;
        _listed.Remove(component);
        return true;
    }
}
