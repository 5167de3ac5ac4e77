using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Holdline.Platform.Physics;

/// <summary>
/// Room made ahead in the engine's own collections, so that contacts beginning and ending in play allocate
/// nothing. The engine starts each body's contact and connection sets empty and grows them when the body first
/// touches something, and grows its per-step sort lists when a scene first has more contacts than before:
/// small allocations on the frames where things begin to touch. These collections are internal to the engine;
/// they are reached here by name, and if a later version renames one the room is simply not made. The one
/// table the engine makes too large for a scene of this game (its candidate pairs) is made smaller here.
/// </summary>
internal static class EngineReserve
{
    /// <summary>Contacts and connections one body keeps room for (a fallen figure on the floor, among a few others).</summary>
    private const int PerBody = 8;

    /// <summary>Entries the world's per-step lists keep room for: a busy fight's contacts and awake bodies.</summary>
    private const int PerWorld = 512;

    private static bool _bodiesFailed;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<JBody> BodiesOf(Island island);

    /// <summary>Room in a body the engine has just made, and in the island it was given.</summary>
    public static void ForBody(JBody body)
    {
        if (_bodiesFailed)
        {
            return;
        }

        try
        {
            ContactsOf(body).EnsureCapacity(PerBody);
            var connections = ConnectionsOf(body);
            if (connections.Capacity < PerBody)
            {
                connections.Capacity = PerBody;
            }

            BodiesOf(body.Island).EnsureCapacity(PerBody);
        }
        catch (MissingMemberException)
        {
            _bodiesFailed = true;
        }
    }

    /// <summary>
    /// Room in the world's contact bookkeeping: its table of contacts, its pools of contacts and islands, the
    /// lists it rebuilds at every step (its contact sort, its island lookup, its sweeps, the tree's moved entries).
    /// </summary>
    public static void ForWorld(World world)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        try
        {
            foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "islandRanges", "handleToIsland", "ccdBodies", "ccdBodySet",
                "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs", "dispatchArbiters", "retiredArbiters", "deferredArbiters", "brokenArbiters"])
            {
                Reserve(typeof(World).GetField(name, Flags)?.GetValue(world), PerWorld);
            }

            foreach (var name in (ReadOnlySpan<string>)["movedProxies", "tempList", "freeNodes"])
            {
                Reserve(typeof(DynamicTree).GetField(name, Flags)?.GetValue(world.DynamicTree), PerWorld);
            }

            // The table of contacts is split in shards, each a dictionary of its own.
            var table = typeof(World).GetField("arbiters", Flags)?.GetValue(world);
            if (table?.GetType().GetField("dictionaries", Flags)?.GetValue(table) is Array shards)
            {
                foreach (var shard in shards)
                {
                    Reserve(shard, (PerWorld / shards.Length) + PerBody);
                }
            }

            if (typeof(World).GetField("arbiterPool", Flags)?.GetValue(world) is Stack<Arbiter> arbiters && arbiters.Count == 0)
            {
                for (var i = 0; i < PerWorld; i++)
                {
                    arbiters.Push(new Arbiter());
                }
            }

            if (typeof(World).GetField("islandPool", Flags)?.GetValue(world) is Stack<Island> islands && islands.Count == 0)
            {
                for (var i = 0; i < PerWorld / 8; i++)
                {
                    var island = new Island();
                    BodiesOf(island).EnsureCapacity(PerBody);
                    islands.Push(island);
                }
            }
        }
        catch (Exception e) when (e is MissingMemberException or TargetInvocationException or InvalidCastException)
        {
            // A collection not as expected: it grows on its own, as the engine meant it to.
        }
    }

    /// <summary>Slots of the engine's table of candidate pairs: room for a few hundred pairs at half full.</summary>
    private const int PairSlots = 1024;

    /// <summary>
    /// The engine keeps the candidate pairs of its broad phase in an open table of at least 16,384 slots and reads
    /// all of them at every step to find the few in use. Between two steps the frame's own work pushes that
    /// 128 KB out of the caches, so the reading costs 30 to 80 us a step with nothing touching anything: most of a
    /// quiet step. A scene here has tens of candidate pairs, so the table starts at 1,024 slots; the engine
    /// still doubles it (to its own minimum) if a scene ever fills half of it.
    /// </summary>
    public static void SmallPairTable(World world)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        try
        {
            var table = typeof(DynamicTree).GetField("potentialPairs", Flags)?.GetValue(world.DynamicTree);
            var slots = table?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
            if (table is null || slots?.GetValue(table) is not Array current || current.Length <= PairSlots
                || table.GetType().GetProperty("Count")?.GetValue(table) is not 0)
            {
                return;
            }

            slots.SetValue(table, Array.CreateInstance(current.GetType().GetElementType()!, PairSlots));
        }
        catch (Exception e) when (e is MissingMemberException or ArgumentException)
        {
            // Not the table this was written for: the engine keeps its own.
        }
    }

    /// <summary>Makes room in a list, set, dictionary or stack, or in one of the engine's bags while it is empty.</summary>
    private static void Reserve(object? collection, int capacity)
    {
        if (collection is null)
        {
            return;
        }

        var type = collection.GetType();
        if (type.GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure)
        {
            ensure.Invoke(collection, [capacity]);
            return;
        }

        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        if (type.IsGenericType && type.GetField("array", Flags) is { } array && array.GetValue(collection) is Array current
            && current.Length < capacity && type.GetProperty("Count")?.GetValue(collection) is 0)
        {
            array.SetValue(collection, Array.CreateInstance(current.GetType().GetElementType()!, capacity));
        }
    }
}
