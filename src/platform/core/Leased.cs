namespace Holdline.Platform.Core;

/// <summary>
/// A pooled list for a path that may run again inside itself (a blast whose damage sets off another blast):
/// each call leases its own and hands it back when done, so an inner call never clears an outer one's items.
/// </summary>
public readonly struct LeasedList<T> : IDisposable
{
    [ThreadStatic]
    private static Stack<List<T>>? _free;

    private LeasedList(List<T> list) => List = list;

    public List<T> List { get; }

    public int Count => List.Count;

    public T this[int index] => List[index];

    public static LeasedList<T> Rent()
    {
        var free = _free ??= new Stack<List<T>>();
        return new LeasedList<T>(free.Count > 0 ? free.Pop() : new List<T>(16));
    }

    public void Dispose()
    {
        if (List is null)
        {
            return;
        }

        List.Clear();
        (_free ??= new Stack<List<T>>()).Push(List);
    }
}

/// <summary>A pooled set by reference, leased per call like <see cref="LeasedList{T}"/>.</summary>
public readonly struct LeasedSet : IDisposable
{
    [ThreadStatic]
    private static Stack<HashSet<object>>? _free;

    private LeasedSet(HashSet<object> set) => Set = set;

    public HashSet<object> Set { get; }

    /// <summary>Adds <paramref name="item"/>; false when it was already there.</summary>
    public bool Add(object item) => Set.Add(item);

    public static LeasedSet Rent()
    {
        var free = _free ??= new Stack<HashSet<object>>();
        return new LeasedSet(free.Count > 0 ? free.Pop() : new HashSet<object>(ReferenceEqualityComparer.Instance));
    }

    public void Dispose()
    {
        if (Set is null)
        {
            return;
        }

        Set.Clear();
        (_free ??= new Stack<HashSet<object>>()).Push(Set);
    }
}
