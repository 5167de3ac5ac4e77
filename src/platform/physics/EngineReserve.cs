using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Holdline.Platform.Physics;

/// <summary>
/// Room made ahead in the engine's own collections, so that contacts beginning and ending in play allocate
/// nothing. The engine starts each body's contact and connection sets empty and grows them when the body first
/// touches something, and makes a contact record or an island when it has none to reuse: small allocations on
/// the frames where things begin to touch. These collections are internal to the engine; they are reached here
/// by name (bound accessors; reflection for the fields whose types the engine does not show), and if a later
/// version renames one the room is simply not made. The lists the engine fills afresh at every step (its contact
/// sort, its islands' ranges, the contacts it hands on or retires, the proxies that moved) start empty and would
/// grow in the middle of a fight, the first time that many things touch at once. The one table the engine makes
/// too large for a scene of this game (its candidate pairs) is made smaller here.
/// </summary>
internal static class EngineReserve
{
    /// <summary>Contacts and connections one body keeps room for (a fallen figure on the floor, among a few others).</summary>
    private const int PerBody = 8;

    /// <summary>Contact records and islands the world keeps ready: a busy fight's worth.</summary>
    private const int PerWorld = 256;

    /// <summary>Entries of the lists the engine fills afresh at every step: contacts and islands of a busy fight.</summary>
    private const int PerStep = 256;

    /// <summary>Islands the engine may put to sleep in one step; it asks for room for all of them at once.</summary>
    private const int SleepingIslands = 1024;

    /// <summary>Tree nodes given back at once that the tree keeps without growing its list: two a shape.</summary>
    private const int FreeTreeNodes = 1024;

    /// <summary>Slots of the engine's table of candidate pairs: room for a few hundred pairs at half full.</summary>
    private const int PairSlots = 1024;

    private static bool _bodiesFailed;
    private static bool _worldFailed;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<JBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref readonly Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref readonly Dictionary<int, int> IslandLookupOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    private static extern ref readonly List<JBody> SweptBodiesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    private static extern ref readonly HashSet<JBody> SweptBodySetOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    private static extern ref readonly List<RigidBodyShape> SweptShapesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    private static extern ref readonly List<Arbiter> SweptContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    private static extern ref readonly Dictionary<ArbiterKey, Arbiter> SweptPairsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref readonly List<Arbiter> DispatchedContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref readonly List<Arbiter> RetiredContactsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref readonly Stack<(Island, bool)> SleepingIslandsOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref readonly Stack<Island> IslandPoolOf(World world);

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

    /// <summary>Contact records and islands ready in the world's pools, room in its table of contacts and its sweeps.</summary>
    public static void ForWorld(World world)
    {
        if (_worldFailed)
        {
            return;
        }

        try
        {
            var arbiters = ArbiterPoolOf(world);
            for (var i = arbiters.Count; i < PerWorld; i++)
            {
                arbiters.Push(new Arbiter());
            }

            // The table of contacts is split in shards, each a dictionary of its own that grows when it is first used.
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
            var table = typeof(World).GetField("arbiters", Flags)?.GetValue(world);
            if (table?.GetType().GetField("dictionaries", Flags)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            {
                foreach (var shard in shards)
                {
                    shard.EnsureCapacity((PerWorld / shards.Length) + PerBody);
                }
            }

            // Rebuilt at every step from the awake bodies.
            IslandLookupOf(world).EnsureCapacity(PerWorld);

            // The sweeps of fast bodies: the first grenade thrown in a scene would make these.
            SweptBodiesOf(world).EnsureCapacity(PerBody);
            SweptBodySetOf(world).EnsureCapacity(PerBody);
            SweptShapesOf(world).EnsureCapacity(PerBody * 4);
            SweptContactsOf(world).EnsureCapacity(PerBody * 4);
            SweptPairsOf(world).EnsureCapacity(PerBody * 4);
            SweepQueries(world);

            // Filled afresh at every step.
            DispatchedContactsOf(world).EnsureCapacity(PerStep);
            RetiredContactsOf(world).EnsureCapacity(PerStep);
            SleepingIslandsOf(world).EnsureCapacity(SleepingIslands);
            Room(world, "sortedContacts", PerStep);
            Room(world, "islandRanges", PerStep);
            Room(world, "deferredArbiters", PerStep);
            Room(world, "brokenArbiters", PerStep);
            Room(world.DynamicTree, "movedProxies", PerStep);

            // The tree's free nodes: shapes taken out in the frames after a death hand theirs back here.
            Room(world.DynamicTree, "freeNodes", FreeTreeNodes);

            var islands = IslandPoolOf(world);
            for (var i = islands.Count; i < PerWorld / 4; i++)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(PerBody);
                islands.Push(island);
            }
        }
        catch (Exception e) when (e is MissingMemberException or ArgumentException)
        {
            _worldFailed = true;
        }
    }

    /// <summary>
    /// The engine keeps a query for each shape it sweeps and makes it, with an empty list of what the sweep meets,
    /// the first time that many shapes are swept at once: the first grenade the engine sweeps allocated about
    /// 350 B in the middle of play. Its type is the engine's own, so the queries are made by reflection.
    /// </summary>
    private static void SweepQueries(World world)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        if (typeof(World).GetField("ccdQueries", Flags)?.GetValue(world) is not System.Collections.IList queries
            || queries.GetType().GetGenericArguments() is not [var type]
            || type.GetConstructor([typeof(World)]) is not { } make
            || type.GetField("Hits", BindingFlags.Instance | BindingFlags.Public) is not { } hits)
        {
            return;
        }

        while (queries.Count < PerBody)
        {
            var query = make.Invoke([world]);
            Room(query, hits, PerBody * 2);
            queries.Add(query);
        }
    }

    private static void Room(object owner, FieldInfo field, int entries)
    {
        if (field.GetValue(owner) is { } collection && collection.GetType().GetProperty("Capacity") is { CanWrite: true } capacity
            && capacity.GetValue(collection) is int now && now < entries)
        {
            capacity.SetValue(collection, entries);
        }
    }

    /// <summary>
    /// Room for <paramref name="entries"/> in an engine collection reached by name: a list or stack of a type the
    /// engine keeps to itself, or one of its own bags (an array and a count; an empty one takes a larger array).
    /// </summary>
    private static void Room(object owner, string field, int entries)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var collection = owner.GetType().GetField(field, Flags)?.GetValue(owner);
        if (collection is null)
        {
            return;
        }

        var type = collection.GetType();
        if (type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public, [typeof(int)]) is { } ensure)
        {
            ensure.Invoke(collection, [entries]);
            return;
        }

        if (type.GetProperty("Capacity", BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } capacity)
        {
            if (capacity.GetValue(collection) is int now && now < entries)
            {
                capacity.SetValue(collection, entries);
            }

            return;
        }

        if (type.GetField("array", Flags) is { } array && type.GetProperty("Count")?.GetValue(collection) is 0
            && array.GetValue(collection) is Array current && current.Length < entries)
        {
            array.SetValue(collection, Array.CreateInstance(current.GetType().GetElementType()!, entries));
        }
    }

    /// <summary>
    /// The engine keeps the candidate pairs of its broad phase in an open table of at least 16,384 slots and reads
    /// all of them at every step to find the few in use. Between two steps the frame's own work pushes that
    /// 128 KB out of the caches, so the reading costs 30 to 80 us a step with nothing touching anything: most of a
    /// quiet step. A scene here has tens of candidate pairs, so the table starts at 1,024 slots; the engine
    /// still doubles it (to its own minimum) if a scene ever fills half of it.
    /// </summary>
    public static void SmallPairTable(World world)
    {
        if (world.DynamicTree.HashSetInfo is not { Count: 0, TotalSize: > PairSlots })
        {
            return;
        }

        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        try
        {
            var table = typeof(DynamicTree).GetField("potentialPairs", Flags)?.GetValue(world.DynamicTree);
            var slots = table?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
            if (slots?.GetValue(table) is Array current)
            {
                slots.SetValue(table, Array.CreateInstance(current.GetType().GetElementType()!, PairSlots));
            }
        }
        catch (Exception e) when (e is MissingMemberException or ArgumentException)
        {
            // Not the table this was written for: the engine keeps its own.
        }
    }
}
