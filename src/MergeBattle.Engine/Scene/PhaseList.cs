namespace MergeBattle.Engine.Scene;

/// <summary>
/// An ordered list of per-frame members that may change while it is being walked. Removal leaves a
/// hole that is compacted after the next walk (or when the list would otherwise grow), so walking and removing
/// never allocate and never skip a member, and the many removals between two walks (objects switched off by
/// tasks, destroyed at the frame's end) cost one compaction rather than one each.
/// A member added during a walk joins from the next walk on, so no member runs twice in one pass.
/// Given a slot accessor, each member remembers where it sits, so removal finds it without a search; members
/// that have one must be added once at most.
/// </summary>
internal sealed class PhaseList<T>
    where T : class
{
    private readonly SlotOf? _slotOf;
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;
    private int _walkDepth;

    public PhaseList(SlotOf? slotOf = null)
    {
        _slotOf = slotOf;
    }

    /// <summary>Where a member keeps its place in this list: -1 when it is not in it.</summary>
    public delegate ref int SlotOf(T item);

    public int Count => _count - _holes;

    public void Add(T item)
    {
        if (_count == _items.Length)
        {
            if (_holes > 0 && _walkDepth == 0)
            {
                Compact();
            }

            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        if (_slotOf is not null)
        {
            _slotOf(item) = _count;
        }

        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        if (_slotOf is not null)
        {
            ref var slot = ref _slotOf(item);
            var at = slot;
            if (at >= 0 && at < _count && ReferenceEquals(_items[at], item))
            {
                slot = -1;
                RemoveAt(at);
            }

            return;
        }

        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], item))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    private void RemoveAt(int i)
    {
        _items[i] = null;
        _holes++;
    }

    /// <summary>
    /// The same walk with the call made by a struct: the JIT specializes it per runner, so the frame's hottest
    /// loop makes one interface call per member and no delegate calls.
    /// </summary>
    public void Walk<TRunner>(ref TRunner runner)
        where TRunner : struct, IPhaseRunner<T>
    {
        _walkDepth++;
        try
        {
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item is not null)
                {
                    runner.Run(item);
                }
            }
        }
        finally
        {
            _walkDepth--;
            if (_walkDepth == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    /// <summary>Calls <paramref name="run"/> for every member present when the walk began and still present.</summary>
    public void Walk<TState>(TState state, Action<T, TState> run)
    {
        _walkDepth++;
        try
        {
            // Compaction waits for the end of the walk, so the first n slots keep their members in place.
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item is not null)
                {
                    run(item, state);
                }
            }
        }
        finally
        {
            _walkDepth--;
            if (_walkDepth == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_items[r] is { } item)
            {
                if (w != r && _slotOf is not null)
                {
                    _slotOf(item) = w;
                }

                _items[w++] = item;
            }
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
