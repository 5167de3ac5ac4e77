namespace Holdline.Platform.Rendering;

/// <summary>A component that sits in one <see cref="Registry{T}"/> while enabled.</summary>
internal interface IRegistered
{
    int Slot { get; set; }
}

/// <summary>An unordered set of enabled components with O(1) add and remove (each item keeps its own slot).</summary>
public sealed class Registry<T>(int capacity = 0)
    where T : class
{
    // Sized for what a scene has enabled at its busiest, so a burst in play (muzzle lights, effects) grows nothing.
    private readonly List<T> _items = new(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        if (r.Slot >= 0)
        {
            return;
        }

        r.Slot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var r = (IRegistered)item;
        var slot = r.Slot;
        r.Slot = -1;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            ((IRegistered)moved).Slot = slot;
        }

        _items.RemoveAt(last);
    }
}
