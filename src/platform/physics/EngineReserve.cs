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
/// by name (bound accessors; reflection only for two fields of types the engine does not show), and if a later
/// version renames one the room is simply not made. The lists the engine rebuilds at every step (its contact
/// sort) keep their elements' types to themselves and are left to grow once to a scene's busiest moment: reaching
/// them would cost more at start-up than they ever allocate. The one table the engine makes too large for a
/// scene of this game (its candidate pairs) is made smaller here.
/// </summary>
internal static class EngineReserve
{
    /// <summary>Contacts and connections one body keeps room for (a fallen figure on the floor, among a few others).</summary>
    private const int PerBody = 8;

    /// <summary>Contact records and islands the world keeps ready: a busy fight's worth.</summary>
    private const int PerWorld = 256;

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
