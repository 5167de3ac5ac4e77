namespace Holdline.Platform.Physics;

/// <summary>
/// The colliders each collider is told to ignore, as a plain array and a count on the collider. The arrays come
/// from a pool by size (two, four, eight, ...) kept for the thread, with room made when a world is made: a dead
/// body's six parts each ignoring the player, and the player's list growing with every body, take arrays from it
/// and give them back (emptied, so the pool holds no collider) when they shrink to nothing or leave. A fight's
/// deaths then allocate nothing for their pairs. An array outgrown moves its entries to the next size up.
/// </summary>
internal static class IgnoredPairs
{
    /// <summary>The smallest array: a part ignoring the player and perhaps one more.</summary>
    private const int SmallestSize = 2;

    /// <summary>Arrays of each size made ahead, smallest first: many small lists (parts of dead bodies), a few long ones (the player's).</summary>
    private static readonly int[] Ahead = [256, 32, 8, 4, 2, 2, 2, 1, 1];

    [ThreadStatic]
    private static Stack<Collider[]>[]? _free;

    /// <summary>Fills the thread's pool up to <see cref="Ahead"/> (a new world's scene starts with room for its deaths).</summary>
    public static void MakeRoom()
    {
        var free = Free();
        for (var k = 0; k < Ahead.Length; k++)
        {
            var stack = free[k];
            while (stack.Count < Ahead[k])
            {
                stack.Push(new Collider[SmallestSize << k]);
            }
        }
    }

    public static bool Contains(Collider a, Collider b)
    {
        if (a.IgnoredCount == 0 || b.IgnoredCount == 0)
        {
            return false;
        }

        // A pair is kept on both sides: the shorter list answers (a dead body's part, not the player's).
        var (owner, other) = a.IgnoredCount <= b.IgnoredCount ? (a, b) : (b, a);
        return IndexOf(owner, other) >= 0;
    }

    /// <summary>Adds <paramref name="b"/> to <paramref name="a"/>'s list unless it is there.</summary>
    public static void Add(Collider a, Collider b)
    {
        if (IndexOf(a, b) >= 0)
        {
            return;
        }

        var list = a.Ignored;
        if (list is null || a.IgnoredCount == list.Length)
        {
            var grown = Rent(list is null ? SmallestSize : list.Length * 2);
            if (list is not null)
            {
                Array.Copy(list, grown, a.IgnoredCount);
                GiveBack(list, a.IgnoredCount);
            }

            a.Ignored = list = grown;
        }

        list[a.IgnoredCount++] = b;
    }

    /// <summary>Takes <paramref name="b"/> out of <paramref name="a"/>'s list; an emptied list goes back to the pool.</summary>
    public static void Remove(Collider a, Collider b)
    {
        var i = IndexOf(a, b);
        if (i < 0)
        {
            return;
        }

        var list = a.Ignored!;
        var last = --a.IgnoredCount;
        list[i] = list[last];
        list[last] = null!;
        if (last == 0)
        {
            GiveBack(list, 0);
            a.Ignored = null;
        }
    }

    /// <summary>A collider leaving for good takes its pairs off the other side too.</summary>
    public static void Forget(Collider c)
    {
        var list = c.Ignored;
        if (list is null)
        {
            return;
        }

        for (var i = 0; i < c.IgnoredCount; i++)
        {
            Remove(list[i], c);
        }

        GiveBack(list, c.IgnoredCount);
        c.Ignored = null;
        c.IgnoredCount = 0;
    }

    private static int IndexOf(Collider a, Collider b)
    {
        var list = a.Ignored;
        for (var i = 0; i < a.IgnoredCount; i++)
        {
            if (ReferenceEquals(list![i], b))
            {
                return i;
            }
        }

        return -1;
    }

    private static Collider[] Rent(int size)
    {
        var k = SizeClass(size);
        var free = Free();
        return k < free.Length && free[k].TryPop(out var array) ? array : new Collider[size];
    }

    private static void GiveBack(Collider[] array, int used)
    {
        Array.Clear(array, 0, used);
        var k = SizeClass(array.Length);
        var free = Free();
        if (k < free.Length && (SmallestSize << k) == array.Length)
        {
            free[k].Push(array);
        }
    }

    private static int SizeClass(int size) => System.Numerics.BitOperations.Log2((uint)(size / SmallestSize));

    private static Stack<Collider[]>[] Free()
    {
        if (_free is null)
        {
            _free = new Stack<Collider[]>[Ahead.Length];
            for (var k = 0; k < Ahead.Length; k++)
            {
                _free[k] = new Stack<Collider[]>(Ahead[k] * 2);
            }
        }

        return _free;
    }
}
