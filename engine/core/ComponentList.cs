namespace Popbeam.Engine;

/// <summary>
/// Components of one per-frame method, kept in creation order. Changes made while the list is
/// walked take effect after the walk: removals are flagged on the component and compacted,
/// additions are merged in order.
/// </summary>
internal sealed class ComponentList(Func<Component, bool> isMember, Action<Component, bool> setMember)
{
    // Room for a scene's components and those switched on mid-game, so that the first to join does not grow the list.
    private readonly List<Component> _items = new(1024);
    private readonly List<Component> _pending = new(64);

    // Made once: a lambda written at the call would be a new delegate at every compaction.
    private readonly Predicate<Component> _left = c => !isMember(c);
    private int _walkDepth;
    private bool _needsCompact;

    public int Count => _items.Count;

    public void Add(Component component)
    {
        if (isMember(component))
        {
            return;
        }

        setMember(component, true);
        if (_walkDepth > 0)
        {
            _pending.Add(component);
        }
        else
        {
            Insert(component);
        }
    }

    public void Remove(Component component)
    {
        if (!isMember(component))
        {
            return;
        }

        setMember(component, false);
        if (_walkDepth > 0)
        {
            _needsCompact = true;
        }
        else
        {
            var index = IndexOf(component);
            if (index >= 0)
            {
                _items.RemoveAt(index);
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every member, skipping ones removed during the walk.</summary>
    public void Walk(Action<Component> call)
    {
        _walkDepth++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var component = _items[i];
                if (isMember(component))
                {
                    call(component);
                }
            }
        }
        finally
        {
            _walkDepth--;
            if (_walkDepth == 0)
            {
                Settle();
            }
        }
    }

    private void Settle()
    {
        if (_needsCompact)
        {
            _items.RemoveAll(_left);
            _needsCompact = false;
        }

        foreach (var component in _pending)
        {
            // Removed again before the walk ended, or already merged.
            if (isMember(component) && IndexOf(component) < 0)
            {
                Insert(component);
            }
        }

        _pending.Clear();
    }

    private void Insert(Component component)
    {
        var index = _items.Count;
        if (index > 0 && _items[index - 1].Life.Order > component.Life.Order)
        {
            index = ~BinarySearch(component.Life.Order);
        }

        _items.Insert(index, component);
    }

    private int IndexOf(Component component)
    {
        var index = BinarySearch(component.Life.Order);
        return index >= 0 && ReferenceEquals(_items[index], component) ? index : -1;
    }

    private int BinarySearch(long order)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var value = _items[mid].Life.Order;
            if (value == order)
            {
                return mid;
            }

            if (value < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
