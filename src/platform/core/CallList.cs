namespace Holdline.Platform.Core;

/// <summary>
/// The behaviours that take one of the frame's calls (every frame, late, physics step), in creation order. Each
/// behaviour keeps its place in the list, so taking one out (a death's forty behaviours) is a step each, not a
/// search of a list of hundreds; the gaps it leaves are closed from the first of them on, a stretch a frame
/// (<see cref="ClosedPerFrame"/>), so no frame pays for moving the whole list.
/// </summary>
internal sealed class CallList(Runtime.Callback callback, int capacity)
{
    /// <summary>Entries the closing of gaps looks at in one frame.</summary>
    public const int ClosedPerFrame = 128;

    private readonly List<Behaviour?> _items = new(capacity);

    // While gaps are being closed, [0, _write) has none, [_write, _read) holds only gaps and [_read, Count) is
    // as it was; _read < 0 when no closing is under way.
    private int _read = -1;
    private int _write;

    // The first gap not yet being closed: one left before the closing's cursor, or any while none is under way.
    private int _firstGap = int.MaxValue;

    public Runtime.Callback Callback { get; } = callback;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    /// <summary>True while there are gaps to close.</summary>
    public bool HasGaps => _read >= 0 || _firstGap != int.MaxValue;

    public void Add(Behaviour b)
    {
        SlotOf(b) = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref SlotOf(b);
        var at = slot;
        slot = -1;
        if (at < 0 || at >= _items.Count || !ReferenceEquals(_items[at], b))
        {
            return;
        }

        _items[at] = null;

        // Behind the cursor of a closing under way it is closed by the next one; ahead of it, by this one.
        if (_read < 0 || at < _write)
        {
            _firstGap = Math.Min(_firstGap, at);
        }
    }

    /// <summary>Closes gaps over up to <paramref name="entries"/> entries, keeping the order.</summary>
    public void CloseGaps(int entries = ClosedPerFrame)
    {
        if (_read < 0)
        {
            if (_firstGap == int.MaxValue)
            {
                return;
            }

            _read = _write = _firstGap;
            _firstGap = int.MaxValue;
        }

        var end = Math.Min(_items.Count, _read + entries);
        for (; _read < end; _read++)
        {
            var b = _items[_read];
            if (b is null)
            {
                continue;
            }

            if (_read != _write)
            {
                _items[_write] = b;
                _items[_read] = null;
                SlotOf(b) = _write;
            }

            _write++;
        }

        if (_read >= _items.Count)
        {
            _items.RemoveRange(_write, _items.Count - _write);
            _read = -1;
            if (_firstGap >= _write)
            {
                _firstGap = int.MaxValue;
            }
        }
    }

    private ref int SlotOf(Behaviour b)
    {
        switch (Callback)
        {
            case Runtime.Callback.Update: return ref b.UpdateSlot;
            case Runtime.Callback.LateUpdate: return ref b.LateUpdateSlot;
            default: return ref b.PhysicsStepSlot;
        }
    }
}
