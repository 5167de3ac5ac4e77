using Holdline.Platform.Core;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new(BookkeepingRoom);
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPre _spherePre;
    private readonly DynamicTree.SweepCastFilterPre _moverPre;

    // The running query's rules; queries run one at a time on the main thread.
    private int _qMask;
    private bool _qTriggers;
    private Collider? _qSelf;
    private Transform? _qIgnoreA;
    private Transform? _qIgnoreB;
    private SupportPrimitives.Capsule _qCapsule;
    private JVector _qCenter;
    private JVector _qDirection;
    private RigidBodyShape? _qBlocker;
    private JVector _qBlockNormal;

    // The running sphere cast's sphere and the first touch found in closed form.
    private float _qRadius;
    private float _qHalf;
    private float _qMax;
    private RigidBodyShape? _qFirst;
    private float _qFirstTravel;
    private JVector _qFirstPoint;
    private JVector _qFirstNormal;

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>The first collider along the ray. Colliders the ray starts inside are passed through.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, out var dir, out var max))
        {
            return false;
        }

        BeginQuery(layerMask, triggers, null);
        var found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        EndQuery();
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, origin + (dir * lambda), SafeNormal(normal.ToNumerics(), -dir), lambda);
        return true;
    }

    /// <summary>
    /// The first collider along the ray outside the hierarchy <paramref name="ignore"/> belongs to (everything
    /// under its root), and outside <paramref name="alsoIgnore"/>'s when given: a shooter's own parts, a thrower's.
    /// Colliders the ray starts inside are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, Transform? ignore, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, Transform? alsoIgnore = null, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        _qIgnoreA = ignore?.Root;
        _qIgnoreB = alsoIgnore?.Root;
        try
        {
            return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        }
        finally
        {
            _qIgnoreA = null;
            _qIgnoreB = null;
        }
    }

    /// <summary>
    /// Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!PrepareCast(origin, direction, maxDistance, out var dir, out var max))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers, null);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var o = origin.ToJ();
        var d = dir.ToJ();
        _world.DynamicTree.Query(ref sink, in o, in d);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned || !Accept(owned.Owner))
            {
                continue;
            }

            if (shape.RayCast(in o, in d, out var normal, out var lambda) && lambda < max && (lambda > 0f || normal.LengthSquared() > 0f))
            {
                results.Add(new RaycastHit(owned.Owner, origin + (dir * lambda), SafeNormal(normal.ToNumerics(), -dir), lambda));
            }
        }

        _candidates.Clear();
        EndQuery();
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Like the list form, into a caller's buffer: the nearest hits that fit; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        var n = Math.Min(RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, triggers), results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = _hitScratch[i];
        }

        _hitScratch.Clear();
        return n;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction; the hit
    /// is the first collider it touches (the point on that collider, its normal, the centre's travel).
    /// Colliders the sphere starts in are passed through.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        }

        if (!PrepareCast(origin, direction, maxDistance, out var dir, out var max))
        {
            return false;
        }

        BeginQuery(layerMask, triggers, null);
        var o = origin.ToJ();
        var d = dir.ToJ();
        _qCenter = o;
        _qDirection = d;
        _qRadius = radius;
        _qMax = max;
        _qFirst = null;
        _qFirstTravel = max;
        var found = _world.DynamicTree.SweepCastSphere(radius, in o, in d, max, _spherePre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        EndQuery();
        if (_qFirst is IColliderShape first && (!found || _qFirstTravel <= lambda))
        {
            hit = new RaycastHit(first.Owner, _qFirstPoint.ToNumerics(), SafeNormal(_qFirstNormal.ToNumerics(), -dir), _qFirstTravel);
            _qFirst = null;
            return true;
        }

        _qFirst = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, pointB.ToNumerics(), SafeNormal(-normal.ToNumerics(), -dir), lambda);
        return true;
    }

    /// <summary>
    /// A sphere cast's candidate: boxes, spheres and capsules are swept in closed form here (the engine's iterated
    /// sweep costs several microseconds a shape) and the first touch kept; others are left to the engine.
    /// </summary>
    private bool SphereCandidate(IDynamicTreeProxy proxy)
    {
        if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape)
        {
            return false;
        }

        if (!ShapeGeometry.TrySweepSphere(shape, in _qCenter, in _qDirection, _qRadius, _qMax, out var touched, out var travel, out var point, out var normal))
        {
            return true;
        }

        KeepNearest(shape, touched, travel, point, normal);
        return false;
    }

    /// <summary>Every collider touching the sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !Finite(center))
        {
            return 0;
        }

        BeginQuery(layerMask, triggers, null);
        CollectSphere(center, MathF.Max(radius, 1e-4f), results, stopAtFirst: false);
        EndQuery();
        return results.Count;
    }

    /// <summary>Like the list form, into a caller's buffer; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        var list = _scratchColliders;
        var n = Math.Min(OverlapSphere(center, radius, list, layerMask, triggers), results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = list[i];
        }

        list.Clear();
        return n;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.All, TriggerQuery triggers = TriggerQuery.Ignore)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !Finite(center))
        {
            return false;
        }

        BeginQuery(layerMask, triggers, null);
        var list = _scratchColliders;
        list.Clear();
        CollectSphere(center, MathF.Max(radius, 1e-4f), list, stopAtFirst: true);
        var any = list.Count > 0;
        list.Clear();
        EndQuery();
        return any;
    }

    private void CollectSphere(Vector3 center, float radius, List<Collider> results, bool stopAtFirst)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned || !Accept(owned.Owner) || shape.RigidBody is not { } body)
            {
                continue;
            }

            var q = body.Orientation;
            var p = body.Position;
            var touches = ShapeGeometry.TryClosestPoint(shape, in c, out var near)
                ? (near - c).LengthSquared() <= radius * radius
                : NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p);
            if (touches)
            {
                results.Add(owned.Owner);
                if (stopAtFirst)
                {
                    break;
                }
            }
        }

        _candidates.Clear();
    }

    /// <summary>Casts a ray and raises a pointer click on the first collider's object; false when nothing was hit.</summary>
    public bool ClickAt(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        if (!Raycast(ray.Origin, ray.Direction, out var hit, maxDistance, layerMask))
        {
            return false;
        }

        _runtime.RaisePointerClick(hit.Collider.SceneObject);
        return true;
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        if (c.Shape is not { } shape || !Finite(point))
        {
            return c.Transform.Position;
        }

        var p = point.ToJ();
        if (ShapeGeometry.TryClosestPoint(shape, in p, out var near))
        {
            return near.ToNumerics();
        }

        var probe = new SupportPrimitives.Point();
        var q = JQuaternion.Identity;
        return shape.Distance(in probe, in q, in p, out _, out var onShape, out _, out _) ? onShape.ToNumerics() : point;
    }

    /// <summary>The point of the body's colliders nearest <paramref name="point"/>; the body's position when it has none.</summary>
    internal Vector3 NearestPointOfBody(Rigidbody rb, Vector3 point)
    {
        var best = rb.Body?.Position.ToNumerics() ?? rb.Transform.Position;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in rb.Colliders)
        {
            var p = ClosestPoint(c, point);
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    internal (Vector3 Min, Vector3 Max) BoundsOf(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return (c.Transform.Position, c.Transform.Position);
        }

        var box = shape.WorldBoundingBox;
        return (box.Min.ToNumerics(), box.Max.ToNumerics());
    }

    // ---- What the character mover asks ----

    /// <summary>A contact found by a mover's sweep: the point on the other collider, its normal towards the mover, the travel.</summary>
    internal readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

    /// <summary>Sweeps an upright capsule (half segment length 0: a sphere) for a mover; a contact it starts in blocks only when heading into it.</summary>
    internal bool MoverSweep(CharacterMover mover, Vector3 center, float radius, float halfLength, Vector3 direction, float distance, out MoverHit hit)
    {
        hit = default;
        BeginQuery(mover.CollisionMask, TriggerQuery.Ignore, mover);
        _qCapsule = new SupportPrimitives.Capsule(radius, halfLength);
        _qCenter = center.ToJ();
        _qDirection = direction.ToJ();
        _qBlocker = null;
        var q = JQuaternion.Identity;
        _qRadius = radius;
        _qHalf = halfLength;
        _qMax = distance;
        _qFirst = null;
        _qFirstTravel = distance;
        var found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in _qCenter, in _qDirection, distance, _moverPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        var blocker = _qBlocker;
        var blockNormal = _qBlockNormal;
        var first = _qFirst;
        _qBlocker = null;
        _qFirst = null;
        EndQuery();
        if (blocker is not null)
        {
            // Already touching something in the way: no travel at all.
            hit = new MoverHit(((IColliderShape)blocker).Owner, center, SafeNormal(-blockNormal.ToNumerics(), -direction), 0f);
            return true;
        }

        if (first is IColliderShape closest && (!found || _qFirstTravel <= lambda))
        {
            hit = new MoverHit(closest.Owner, _qFirstPoint.ToNumerics(), SafeNormal(_qFirstNormal.ToNumerics(), -direction), _qFirstTravel);
            return true;
        }

        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new MoverHit(shape.Owner, pointB.ToNumerics(), SafeNormal(-normal.ToNumerics(), -direction), lambda);
        return true;
    }

    /// <summary>
    /// A mover sweep's candidate: boxes and capsules standing upright, and balls, are swept in closed form here and the
    /// first touch kept; tilted ones, other kinds and those the capsule starts against are left to the engine.
    /// </summary>
    private bool MoverCandidate(IDynamicTreeProxy proxy)
    {
        if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape)
        {
            return false;
        }

        if (!ShapeGeometry.TrySweepUprightCapsule(shape, in _qCenter, in _qDirection, _qRadius, _qHalf, _qMax, out var touched, out var travel, out var point, out var normal))
        {
            return true;
        }

        KeepNearest(shape, touched, travel, point, normal);
        return false;
    }

    /// <summary>A ray for a mover's own checks (what face lies under an edge): its own colliders and ignored pairs left out.</summary>
    internal bool MoverRay(CharacterMover mover, Vector3 origin, Vector3 direction, float distance, out Vector3 normal)
    {
        BeginQuery(mover.CollisionMask, TriggerQuery.Ignore, mover);
        var found = _world.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), distance, _rayPre, _rayPost, out _, out var n, out _);
        EndQuery();
        normal = found ? n.ToNumerics() : Vector3.Zero;
        return found;
    }

    /// <summary>How far to move an upright capsule so it no longer overlaps what a mover collides with.</summary>
    internal Vector3 MoverPushOut(CharacterMover mover, Vector3 center, float radius, float halfLength)
    {
        var total = Vector3.Zero;
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        BeginQuery(mover.CollisionMask, TriggerQuery.Ignore, mover);
        for (var pass = 0; pass < 4; pass++)
        {
            var c = (center + total).ToJ();
            var extent = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(c - extent, c + extent);
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            _world.DynamicTree.Query(ref sink, in box);
            var moved = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape shape || shape is not IColliderShape owned || !Accept(owned.Owner) || shape.RigidBody is not { } body)
                {
                    continue;
                }

                if (ShapeGeometry.TryUprightCapsuleDepth(shape, in c, radius, halfLength, out var sunk, out var outward))
                {
                    if (sunk > 1e-4f)
                    {
                        total += outward.ToNumerics() * (sunk + 1e-3f);
                        c = (center + total).ToJ();
                        moved = true;
                    }

                    continue;
                }

                var q = body.Orientation;
                var p = body.Position;
                if (NarrowPhase.MprEpa(in capsule, in shape, in identity, in q, in c, in p, out _, out _, out var n, out var depth, 0.01f) && depth > 1e-4f)
                {
                    // The normal runs from the capsule into the other shape: back off along it.
                    total -= n.ToNumerics() * (depth + 1e-3f);
                    c = (center + total).ToJ();
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        _candidates.Clear();
        EndQuery();
        return total;
    }

    // ---- Filters ----

    private void BeginQuery(int mask, TriggerQuery triggers, Collider? self)
    {
        _qMask = mask;
        _qTriggers = triggers == TriggerQuery.Include;
        _qSelf = self;
    }

    private void EndQuery() => _qSelf = null;

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape shape && Accept(shape.Owner);

    private bool Accept(Collider c)
    {
        // A tree still coming in over frames (held) is not there yet for anything that looks.
        if (!ReferenceEquals(c.World, this) || (_qMask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !_qTriggers) || c.SceneObject.IsHeld)
        {
            return false;
        }

        if (_qIgnoreA is not null || _qIgnoreB is not null)
        {
            var root = c.Transform.Root;
            if (ReferenceEquals(root, _qIgnoreA) || ReferenceEquals(root, _qIgnoreB))
            {
                return false;
            }
        }

        var self = _qSelf;
        if (self is null)
        {
            return true;
        }

        // A mover never meets its own object's colliders (a held gun, a hit box) or those it was told to ignore.
        return !ReferenceEquals(c, self) && !IsIgnored(c, self) && !c.Transform.IsChildOf(self.Transform);
    }

    private bool AcceptSweep(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f || r.Normal.LengthSquared() > 0f)
        {
            return true;
        }

        // Started inside it. Queries pass through; a mover is stopped only when heading further in.
        if (_qSelf is CharacterMover && r.Entity is RigidBodyShape shape && shape.RigidBody is { } body)
        {
            var identity = JQuaternion.Identity;
            var q = body.Orientation;
            var p = body.Position;
            // Touching counts as well as overlapping, so the signed test, which also answers for shapes just apart.
            NarrowPhase.Collision(in _qCapsule, in shape, in identity, in q, in _qCenter, in p, out _, out _, out var n, out _);
            if (JVector.Dot(n, _qDirection) > 1e-3f)
            {
                _qBlocker = shape;
                _qBlockNormal = n;
            }
        }

        return false;
    }

    private static bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        var len = direction.Length();
        if (!Finite(origin) || !(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0f))
        {
            return false;
        }

        dir = direction / len;
        max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return true;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        var len = n.Length();
        return len > 1e-8f && float.IsFinite(len) ? n / len : fallback;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Keeps a closed-form sweep's hit when it is the nearest one yet.</summary>
    private void KeepNearest(RigidBodyShape shape, bool touched, float travel, in JVector point, in JVector normal)
    {
        if (touched && travel < _qFirstTravel)
        {
            _qFirst = shape;
            _qFirstTravel = travel;
            _qFirstPoint = point;
            _qFirstNormal = normal;
        }
    }
}
