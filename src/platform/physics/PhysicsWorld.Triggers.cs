/*
 * Finds which colliders overlap each trigger after a physics step and reports it to the behaviours
 * on both sides as enter, stay or exit. Step calls UpdateTriggers last, once body poses are
 * written back; it asks the engine's tree for candidates, narrows them down and compares them with
 * the previous step's through the stamps in _pairStamp. Contacts cut short by RemoveCollider take
 * another route: QueueExits stores their exits until FlushPendingExits runs, at the start of a
 * step or at the end of a frame. Both routes end in Deliver.
 */
using Holdline.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Entries the per-step bookkeeping (trigger contacts, tree candidates, pushed and swept bodies) has room for from
    /// the start, so that a busy moment in play grows nothing.
    /// </summary>
    private const int BookkeepingRoom = 256;

    /// <summary>
    /// Pair key to the stamp of the last update that found the pair. A key that is present means
    /// the contact is current, so an entry must go whenever its pair leaves _pairs.
    /// </summary>
    private readonly Dictionary<long, int> _pairStamp = new(BookkeepingRoom);
    private readonly List<TriggerEvent> _events = new(BookkeepingRoom);
    private List<TriggerEvent> _pendingExits = new(BookkeepingRoom);
    private List<TriggerEvent> _flushBatch = new(BookkeepingRoom);
    private List<TriggerPair> _pairs = new(BookkeepingRoom);
    private List<TriggerPair> _nextPairs = new(BookkeepingRoom);
    private int _stamp;
    private bool _flushing;

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, long Key);

    /// <summary>
    /// The body objects are captured when the event is made, because Detach clears a leaving
    /// collider's Owner before its exit is delivered.
    /// </summary>
    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, SceneObject? TriggerBody, SceneObject? OtherBody, TriggerPhase Phase);

    /// <summary>How many trigger contacts are current (for tests and diagnostics).</summary>
    public int TriggerContactCount => _pairs.Count;

    /// <summary>
    /// Gives a pair the same key from either side: ids 7 and 3 both ways make (3 &lt;&lt; 32) | 7 =
    /// 12884901895.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>A trigger contact needs something that moves: a rigid body or a character mover on either side.</summary>
    private static bool CanMove(Collider c) => c.Owner is not null || c is CharacterMover;

    private void UpdateTriggers()
    {
        _stamp++;
        _nextPairs.Clear();
        var tree = _world.DynamicTree;
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var shape = trigger.Shape;
            // A trigger with no shape finds nothing this time, so contacts it had go unstamped and
            // exit below.
            if (shape is null)
            {
                continue;
            }

            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            var box = shape.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape otherShape || otherShape is not IColliderShape owned)
                {
                    continue;
                }

                var other = owned.Owner;
                // The cheap checks come first and the exact shape test last, since the tree only
                // compares bounding boxes. Parts of one body never trigger each other.
                if (ReferenceEquals(other, trigger) || !ReferenceEquals(other.World, this) || ReferenceEquals(other.Body, trigger.Body)
                    || !(CanMove(trigger) || CanMove(other)) || IsIgnored(trigger, other) || !Overlaps(shape, otherShape))
                {
                    continue;
                }

                var key = PairKey(trigger, other);
                TriggerPhase phase;
                if (_pairStamp.TryGetValue(key, out var seen))
                {
                    if (seen == _stamp)
                    {
                        continue; // two triggers overlapping: found from both sides
                    }

                    phase = TriggerPhase.Stay;
                }
                else
                {
                    phase = TriggerPhase.Enter;
                }

                _pairStamp[key] = _stamp;
                _nextPairs.Add(new TriggerPair(trigger, other, key));
                _events.Add(Event(trigger, other, phase));
            }
        }

        _candidates.Clear();
        // A pair found at stamp 8 but not at 9 still holds 8 here, so it is removed and exits; one
        // found again already holds 9.
        foreach (var p in _pairs)
        {
            if (_pairStamp.TryGetValue(p.Key, out var seen) && seen != _stamp)
            {
                _pairStamp.Remove(p.Key);
                _events.Add(Event(p.Trigger, p.Other, TriggerPhase.Exit));
            }
        }

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
        // Handlers run only after the swap: one that disables a collider makes QueueExits edit
        // _pairs, which must already be the new set.
        Deliver(_events);
        _events.Clear();
    }

    private static TriggerEvent Event(Collider trigger, Collider other, TriggerPhase phase) =>
        new(trigger, other, BodyObject(trigger), BodyObject(other), phase);

    /// <summary>
    /// Null when there is no rigid body or it sits on the collider's own object, which would
    /// otherwise be told twice.
    /// </summary>
    private static SceneObject? BodyObject(Collider c)
    {
        var owner = c.Owner?.SceneObject;
        return owner is not null && !ReferenceEquals(owner, c.SceneObject) ? owner : null;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null)
        {
            return false;
        }

        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>A collider leaving the world ends its contacts; the exits go out at the next flush.</summary>
    private void QueueExits(Collider c)
    {
        // Closes the gaps in place and keeps the order: with B leaving A, B, C, C moves to slot 1,
        // kept ends at 2 and one entry is cut.
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c))
            {
                // Without its stamp the pair cannot exit a second time in UpdateTriggers, and it
                // counts as an enter if the collider returns.
                _pairStamp.Remove(p.Key);
                _pendingExits.Add(Event(p.Trigger, p.Other, TriggerPhase.Exit));
            }
            else
            {
                _pairs[kept++] = p;
            }
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    private void FlushPendingExits()
    {
        // A handler that steps the world during a flush lands here and returns; the running loop
        // picks up what it queued.
        if (_flushing || _pendingExits.Count == 0)
        {
            return;
        }

        _flushing = true;
        try
        {
            // An exit handler may take more colliders out; their exits follow in the same flush.
            for (var round = 0; round < 16 && _pendingExits.Count > 0; round++)
            {
                (_flushBatch, _pendingExits) = (_pendingExits, _flushBatch);
                // After the swap new exits go into the other list, so this one does not change
                // while it is read. Exits left after 16 rounds wait for the next flush.
                Deliver(_flushBatch);
                _flushBatch.Clear();
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>
    /// Each event reaches up to four objects: each collider's own and, where different, its rigid
    /// body's. Each side is handed the collider opposite.
    /// </summary>
    private void Deliver(List<TriggerEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Raise(e.Trigger.SceneObject, e.Phase, e.Other);
            if (e.TriggerBody is not null)
            {
                Raise(e.TriggerBody, e.Phase, e.Other);
            }

            Raise(e.Other.SceneObject, e.Phase, e.Trigger);
            if (e.OtherBody is not null)
            {
                Raise(e.OtherBody, e.Phase, e.Trigger);
            }
        }
    }

    private void Raise(SceneObject o, TriggerPhase phase, Collider other)
    {
        // The count is read again on each pass, since a handler may change the object's
        // behaviours.
        for (var i = 0; i < o.BehaviourCount; i++)
        {
            _runtime.RaiseTrigger(o.GetBehaviour(i), phase, other);
        }
    }

    /// <summary>Collects tree candidates into a reused list.</summary>
    private readonly struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        /// <summary>
        /// Holds a reference to the caller's list, so what the query adds shows up in _candidates.
        /// </summary>
        private readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
