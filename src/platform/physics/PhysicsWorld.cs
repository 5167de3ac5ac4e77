using System.Numerics;
using Holdline.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Holdline.Platform.Physics;

/// <summary>
/// The physics of one runtime: every enabled collider and rigid body, stepped with the frame and asked by
/// queries. Add it once with <c>runtime.AddModule(new PhysicsWorld(runtime))</c>; colliders and bodies join
/// it when they are enabled and leave when they are disabled or destroyed.
///
/// Each 0.02 s physics step: transforms that changed are pushed into the simulation (colliders without a body
/// that moved turn kinematic and are driven there like kinematic bodies; teleported dynamic bodies are placed),
/// the simulation runs two 0.01 s steps on this thread, the
/// dynamic bodies' poses are written back to their objects (parents before children), and trigger contacts
/// are raised as enter, stay and exit. Exits of colliders that left the world (disabled, deactivated,
/// destroyed) are raised at the next physics step or at the end of the frame, whichever comes first.
///
/// Queries see colliders where the last step (or <see cref="SyncTransforms"/>, or a character move) left
/// them; they use the engine's tree and allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeModule, IDisposable
{
    /// <summary>
    /// Each 0.02 s physics step runs as two engine steps of this length. Not one step of two substeps: the engine
    /// finds contacts once a step, and a 0.02 s step lets a falling crate settle visibly into the floor.
    /// </summary>
    public const float SubStep = Clock.PhysicsStep / 2f;

    /// <summary>
    /// How long a body lies still (slower than the engine's threshold, about 0.3 m/s and 0.3 rad/s) before it sleeps:
    /// half the engine's second. Dead bodies, drops and debris come to rest in play by the handful, and each that lies
    /// awake costs the solver at every step; a body still for this long is resting, not turning over a peak.
    /// </summary>
    private static readonly TimeSpan RestBeforeSleep = TimeSpan.FromSeconds(0.5);

    /// <summary>A kinematic body moved farther than this in one step is placed, not swept (a respawn, not a shove).</summary>
    private const float KinematicTeleportDistance = 2f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _forced = new(BookkeepingRoom);
    private readonly List<Rigidbody> _continuous = new(BookkeepingRoom);
    private readonly List<Collider> _scratchColliders = new();
    private readonly Stack<JBody> _parked = new(BookkeepingRoom);
    private readonly Queue<Retired> _retiring = new(BookkeepingRoom);
    private readonly ShapePool _shapes = new();
    private BodyDefaults? _defaults;
    private int _nextId;
    private bool _disposed;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            // The default solver's contact order differs from one process to the next even on one thread, so a
            // seeded fight would not replay; this one solves in creation order.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
        };

        // Two bodies that the simulation does not move (static colliders, hit volumes, movers) never need a
        // contact: keeping their pairs out of the tree's pair set spares the step from visiting them at all.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !BothUnsimulated(a, b);
        _rayPre = AcceptProxy;
        _rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweep;
        _spherePre = SphereCandidate;
        _moverPre = MoverCandidate;
        EngineReserve.ForWorld(_world);
        EngineReserve.SmallPairTable(_world);
        IgnoredPairs.MakeRoom();
        AdoptExisting(runtime);
    }

    /// <summary>Engine bodies kept for reuse at most; beyond this a left body is given back to the engine.</summary>
    private const int MaxParkedBodies = 4096;

    /// <summary>What a body the engine has just made starts with, to give a parked body back as new.</summary>
    private readonly record struct BodyDefaults(float Friction, float Restitution, (float Linear, float Angular) Damping, TimeSpan DeactivationTime,
        (float Linear, float Angular) DeactivationThreshold, bool AffectedByGravity, bool EnableCcd)
    {
        public static BodyDefaults Of(JBody b) => new(b.Friction, b.Restitution, b.Damping, b.DeactivationTime, b.DeactivationThreshold, b.AffectedByGravity, b.EnableCcd);
    }

    /// <summary>
    /// Engine bodies that colliders and rigid bodies left (disabled, destroyed with their object) are kept,
    /// without shapes and out of the simulation, and handed to the next ones: a spawn, a death or the next
    /// scene makes no engine body. The engine numbers its bodies as it makes them and visits contact pairs in
    /// an order that follows those numbers, so a fight with reused bodies is not the fight the same seed gave
    /// with new ones; it is the same from one run to the next.
    /// </summary>
    private JBody TakeBody(object owner)
    {
        while (_parked.Count == 0 && _retiring.Count > 0)
        {
            TakeApartRetired(1);
        }

        if (!_parked.TryPop(out var body))
        {
            body = _world.CreateRigidBody();
            _defaults ??= BodyDefaults.Of(body);
            EngineReserve.ForBody(body);
        }

        body.Tag = owner;
        return body;
    }

    private void ParkBody(JBody body)
    {
        // Shapes of colliders that left it and were still to be taken out (see Retire) go now.
        for (var i = body.Shapes.Count - 1; i >= 0; i--)
        {
            var shape = body.Shapes[i];
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _shapes.Release(shape);
        }

        if (_parked.Count >= MaxParkedBodies || _defaults is not { } defaults)
        {
            _world.Remove(body);
            return;
        }

        // A body with no shape is in no pair and no query; static, it is not stepped.
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }

        body.Tag = null;
        body.Friction = defaults.Friction;
        body.Restitution = defaults.Restitution;
        body.Damping = defaults.Damping;
        body.DeactivationTime = defaults.DeactivationTime;
        body.DeactivationThreshold = defaults.DeactivationThreshold;
        body.AffectedByGravity = defaults.AffectedByGravity;
        body.EnableCcd = defaults.EnableCcd;
        _parked.Push(body);
    }

    /// <summary>Left bodies and shapes taken apart at the end of a frame; a scene's teardown leaves more, taken apart at once.</summary>
    private const int RetiredPerFrame = 2;

    private const int RetiredAtOnce = 32;

    /// <summary>
    /// A shape still in the engine whose collider has left (<see cref="ShapePool.Nobody"/> holds it), and the body
    /// it is on; <see cref="Park"/> when the body goes back to the kept ones after it. <see cref="Frame"/> is the
    /// frame it left in.
    /// </summary>
    private readonly record struct Retired(JBody Body, RigidBodyShape? Shape, bool Park, int Frame);

    /// <summary>Frames ended so far: what leaves in a frame is taken apart at the end of a later one.</summary>
    private int _framesEnded;

    /// <summary>
    /// A collider that leaves the world (a figure's hit volume when it dies, a pickup taken, a grenade gone off) is out
    /// of every query, contact and trigger at once: its shape is handed to no one (<see cref="ShapePool.Nobody"/>), the
    /// contacts it made are dropped and what rested on it is woken. Taking the shape out of the engine's tree (4 to 12 us
    /// a shape, most of a collider's leaving) and parking a body left empty are left for the end of a later frame, a
    /// couple at a time, so that a death or a blast does not pay for them in the frame it happens in. A body is taken
    /// apart sooner when one is wanted.
    /// </summary>
    private void Retire(JBody body, RigidBodyShape shape, bool park)
    {
        if (park)
        {
            Still(body);
        }
        else
        {
            DropContactsOf(body, shape);
        }

        _shapes.Disown(shape);
        _retiring.Enqueue(new Retired(body, shape, park, _framesEnded));
    }

    /// <summary>A body that stays in the engine until it is taken apart, out of every contact and unmoving meanwhile.</summary>
    private static void Still(JBody body)
    {
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.AffectedByGravity = false;
        }

        body.Tag = null;
    }

    /// <summary>Takes the engine's contacts of one of a body's shapes away.</summary>
    private void DropContactsOf(JBody body, RigidBodyShape shape)
    {
        var id = shape.ShapeId;
        while (ContactOf(body, id) is { } arbiter)
        {
            _world.Remove(arbiter);
        }
    }

    /// <summary>Of the body's contacts of the shape, the one of the lowest pair of shape numbers: the set's own order is not the same from one process to the next.</summary>
    private static Arbiter? ContactOf(JBody body, ulong shapeId)
    {
        Arbiter? first = null;
        var firstKey = default(ArbiterKey);
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if ((key.Key1 == shapeId || key.Key2 == shapeId)
                && (first is null || key.Key1 < firstKey.Key1 || (key.Key1 == firstKey.Key1 && key.Key2 < firstKey.Key2)))
            {
                first = arbiter;
                firstKey = key;
            }
        }

        return first;
    }

    /// <summary>Takes the retired shapes still on a body out of the engine now.</summary>
    private void TakeOffRetired(JBody body)
    {
        for (var i = body.Shapes.Count - 1; i >= 0; i--)
        {
            var shape = body.Shapes[i];
            if (IsRetired(shape))
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                _shapes.Release(shape);
            }
        }
    }

    /// <summary>A retired shape still on a body: in no query, contact, trigger or mass.</summary>
    private static bool IsRetired(RigidBodyShape shape) => shape is IColliderShape { Owner: var owner } && ReferenceEquals(owner, ShapePool.Nobody);

    /// <summary>Whether a body holds a shape of a collider still in the world.</summary>
    private static bool HasLiveShape(JBody body)
    {
        foreach (var shape in body.Shapes)
        {
            if (!IsRetired(shape))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes apart up to <paramref name="count"/> of what left, oldest first; with <paramref name="endedBefore"/>, only what left before that frame.</summary>
    private void TakeApartRetired(int count, int endedBefore = int.MaxValue)
    {
        for (var n = 0; n < count && _retiring.TryPeek(out var retired) && retired.Frame < endedBefore; n++)
        {
            _retiring.Dequeue();

            // Its body may have gone back to the kept ones since, and taken it out then; a shape handed on since has an owner.
            if (retired.Shape is { } shape && ReferenceEquals(shape.RigidBody, retired.Body) && IsRetired(shape))
            {
                retired.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                _shapes.Release(shape);
            }

            if (retired.Park)
            {
                ParkBody(retired.Body);
            }
        }
    }

    /// <summary>Bodies and colliders enabled before the world was added join it now.</summary>
    private void AdoptExisting(Runtime runtime)
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        foreach (var root in runtime.Roots)
        {
            root.GetAllInChildren(bodies);
            root.GetAllInChildren(colliders);
        }

        foreach (var rb in bodies)
        {
            if (rb.IsActive)
            {
                AddRigidbody(rb);
            }
        }

        foreach (var c in colliders)
        {
            if (c.IsActive)
            {
                AddCollider(c);
            }
        }
    }

    /// <summary>The physics world of the current runtime, if it has one.</summary>
    public static PhysicsWorld? CurrentOrNull => Runtime.CurrentOrNull?.Get<PhysicsWorld>();

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = float.IsFinite(value.X + value.Y + value.Z) ? value.ToJ() : _world.Gravity;
    }

    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _bodies.Count;

    /// <summary>Shapes and bodies that left and are still to be taken out of the engine (for tests and diagnostics).</summary>
    internal int RetiringCount => _retiring.Count;

    /// <summary>The engine's table of candidate pairs: its slots and the pairs in it (for tests and diagnostics).</summary>
    internal (int Slots, int Pairs) PairTable => _world.DynamicTree.HashSetInfo;

    /// <summary>Dynamic bodies the simulation is moving (not asleep).</summary>
    public int AwakeBodyCount
    {
        get
        {
            var n = 0;
            foreach (var rb in _bodies)
            {
                if (rb.Body is { IsActive: true, MotionType: MotionType.Dynamic })
                {
                    n++;
                }
            }

            return n;
        }
    }

    // ---- The frame ----

    void IRuntimeModule.StepPhysics(float step) => Step(step);

    void IRuntimeModule.EndFrame()
    {
        FlushPendingExits();
        if (_retiring.Count > RetiredAtOnce)
        {
            TakeApartRetired(_retiring.Count);
        }
        else
        {
            TakeApartRetired(RetiredPerFrame, _framesEnded);
        }

        _framesEnded++;
    }

    /// <summary>One physics step: sync, simulate, write back, triggers. The runtime calls it; tests may too.</summary>
    public void Step(float step = Clock.PhysicsStep)
    {
        if (_disposed || !(step > 0f) || !float.IsFinite(step))
        {
            return;
        }

        FlushPendingExits();
        SyncTransforms(step, stepping: true);
        ApplyPendingForces(step);
        ClearPendingForces();
        var sub = step / 2f;
        UpdateContinuous();
        _world.Step(sub, multiThread: false);
        UpdateContinuous();
        _world.Step(sub, multiThread: false);
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>Pushes moved transforms into the simulation now, so queries in this frame see them.</summary>
    public void SyncTransforms() => SyncTransforms(Clock.PhysicsStep, stepping: false);

    private void SyncTransforms(float step, bool stepping)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i], step, stepping);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i], step);
        }
    }

    private void SyncCollider(Collider c, float step, bool stepping)
    {
        if (c is CharacterMover mover)
        {
            mover.FitIfWanted();
        }

        var version = c.Transform.Version;
        if (version == c.SyncedVersion && !c.ShapeDirty)
        {
            if (c.Following && stepping)
            {
                // A moving volume whose object has stopped: one more step brings its body to rest there.
                c.Following = FollowTransform(c.Body!, c.Transform.Position, c.Transform.Rotation, step);
            }

            return;
        }

        c.SyncedVersion = version;
        if (c is not CharacterMover)
        {
            var owner = FindOwner(c);
            if (!ReferenceEquals(owner, c.Owner))
            {
                Detach(c);
                Attach(c, owner);
                return;
            }
        }

        if (c.ShapeDirty)
        {
            BuildShape(c);
        }
        else if (ShapeOutOfDate(c, out var scaleChanged))
        {
            if (scaleChanged || c.Shape is not ColliderShape placed)
            {
                BuildShape(c);
            }
            else
            {
                // An animated part of a body only moved within it: shift the shape in place.
                LocalPose(c, c.BuiltScale, out var offset, out var rotation);
                placed.Translation = offset.ToJ();
                placed.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
                c.BuiltOffset = offset;
                c.BuiltRotation = rotation;
                _world.DynamicTree.Update(placed);
            }
        }

        if (!c.OwnsBody)
        {
            return;
        }

        if (stepping && c is not CharacterMover)
        {
            FollowOwnBody(c, step);
        }
        else
        {
            PlaceOwnBody(c);
        }
    }

    /// <summary>
    /// A collider with no rigid body that moves (a hit volume on an animated figure, a sliding door) turns
    /// kinematic and reaches its object's pose through its velocity over the step, as a kinematic body does.
    /// Placing it instead would rebuild its entry in the engine's tree at every step with a box that fits it
    /// exactly; moved by the step, it keeps a margin there and is re-entered only when it leaves it.
    /// </summary>
    private static void FollowOwnBody(Collider c, float step)
    {
        var body = c.Body!;
        if (body.MotionType == MotionType.Static)
        {
            body.MotionType = MotionType.Kinematic;
        }

        c.Following = FollowTransform(body, c.Transform.Position, c.Transform.Rotation, step);
    }

    private void SyncBody(Rigidbody rb, float step)
    {
        var body = rb.Body!;
        var version = rb.Transform.Version;
        if (rb.IsKinematic)
        {
            var moving = body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f;
            if (version == rb.SyncedVersion && !moving)
            {
                return;
            }

            rb.SyncedVersion = version;
            FollowTransform(body, rb.Transform.Position, rb.Transform.Rotation, step);
            return;
        }

        if (version != rb.SyncedVersion)
        {
            // Someone placed the dynamic body (a template copy, a script): take its new pose, keep its velocity.
            rb.SyncedVersion = version;
            if (!Place(body, rb.Transform.Position, rb.Transform.Rotation))
            {
                // Where it was, but changed (scaled): what it touched is found afresh at its new size.
                body.ClearContactCache();
            }

            body.SetActivationState(true);
        }
    }

    /// <summary>
    /// A kinematic body reaches the target pose by the end of the step through its velocity, so what it meets is
    /// pushed. True while it is moving.
    /// </summary>
    private static bool FollowTransform(JBody body, Vector3 target, Quaternion targetRot, float step)
    {
        var current = body.Position.ToNumerics();
        var delta = target - current;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            Place(body, target, targetRot);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return false;
        }

        var velocity = delta / step;
        var turn = targetRot * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var sinHalf = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
        var angular = Vector3.Zero;
        if (sinHalf < 1e-6f)
        {
            if (delta.LengthSquared() < 1e-12f)
            {
                velocity = Vector3.Zero;
            }
        }
        else
        {
            var angle = 2f * MathF.Atan2(sinHalf, turn.W);
            angular = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / step);
        }

        // A non-zero velocity also wakes a kinematic body that rested long enough to sleep.
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angular.ToJ();
        return velocity != Vector3.Zero || angular != Vector3.Zero;
    }

    /// <summary>
    /// Forces given since the last step act over this step; they are applied as the change of momentum they
    /// make in it, because the engine's own force accumulator lags one engine step behind.
    /// </summary>
    private void ApplyPendingForces(float step)
    {
        foreach (var rb in _forced)
        {
            var body = rb.Body;
            if (body is null || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            if (rb.PendingForce != Vector3.Zero)
            {
                body.ApplyImpulse((rb.PendingForce * step).ToJ(), true);
            }

            if (rb.PendingTorque != Vector3.Zero)
            {
                var angular = (rb.PendingTorque * step).ToJ();
                body.AngularVelocity += JVector.Transform(angular, body.Data.InverseInertiaWorld);
                body.SetActivationState(true);
            }
        }
    }

    private void ClearPendingForces()
    {
        foreach (var rb in _forced)
        {
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            rb.Forced = false;
        }

        _forced.Clear();
    }

    /// <summary>A body that asks for continuous collision is swept only while it can pass through something.</summary>
    internal void ApplyContinuous(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        _continuous.Remove(rb);
        if (rb.ContinuousCollision)
        {
            _continuous.Add(rb);
        }
        else
        {
            rb.Body.EnableCcd = false;
        }
    }

    /// <summary>
    /// The engine's sweeps cost a sweep for every shape near the body at every step, and draw in whatever it may
    /// meet (a grenade rolling among the parts of a fallen figure sweeps all of them four times a step). A body
    /// that covers less than a fifth of its own smallest size in a step cannot pass through anything, so it is
    /// swept only while it is faster than that (and released only below a sixth, so it does not flicker).
    /// </summary>
    private void UpdateContinuous()
    {
        for (var i = 0; i < _continuous.Count; i++)
        {
            var body = _continuous[i].Body!;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive || !HasLiveShape(body))
            {
                body.EnableCcd = false;
                continue;
            }

            if (body.Shapes.Count == 1 && body.Shapes[0] is ColliderSphere ball)
            {
                body.EnableCcd = BallNeedsSweeps(body, ball);
                continue;
            }

            var min = new JVector(float.MaxValue);
            var max = new JVector(float.MinValue);
            foreach (var shape in body.Shapes)
            {
                if (IsRetired(shape))
                {
                    continue;
                }

                var box = shape.WorldBoundingBox;
                min = JVector.Min(min, box.Min);
                max = JVector.Max(max, box.Max);
            }

            var size = max - min;
            var smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
            var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            var travel = (body.Velocity.Length() + (body.AngularVelocity.Length() * largest * 0.5f)) * SubStep;
            var threshold = smallest * (body.EnableCcd ? 1f / 6f : 1f / 5f);
            body.EnableCcd = travel > threshold;
        }
    }

    /// <summary>
    /// A body that is one centred ball is the same however it spins, and the engine's own contacts catch what it
    /// touches at the start of a step. It can pass through something only when, in this step, it would sink
    /// deeper into a shape it does not touch yet than a fifth of its size (a sixth to let go): that is found in
    /// closed form along its velocity. A rolling or flying grenade otherwise had the engine sweep it against the
    /// ground and every part nearby at every step.
    ///
    /// Then each touch found is handed to the engine here, as the contact the engine's own sweep makes: one that
    /// lets the ball come up to the surface in this step and no further (against a moving shape, swept as it passes
    /// it). The engine's sweeps are asked for (true) only when a shape in the way turns fast or is of a kind with
    /// no closed form. Left to them, a grenade spinning as thrown cost 70 to 170 us a step: they bound a
    /// spinning shape's reach by its spin, which a ball does not need, and so advance it in tiny steps.
    /// </summary>
    private bool BallNeedsSweeps(JBody body, ColliderSphere ball)
    {
        var radius = ball.Radius;
        var velocity = body.Velocity;
        var speed = velocity.Length();
        var threshold = 2f * radius * (body.EnableCcd ? 1f / 6f : 1f / 5f);
        // A margin over this step's travel for gravity and what the step's contacts turn it by.
        var reach = speed * SubStep * 1.25f;
        if (!(reach > threshold))
        {
            return false;
        }

        var direction = velocity * (1f / speed);
        var origin = body.Position;
        var end = origin + (direction * reach);
        var grow = new JVector(radius);
        var box = new JBoundingBox(JVector.Min(origin, end) - grow, JVector.Max(origin, end) + grow);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        var pass = false;
        var sweeps = false;
        _touches.Clear();
        for (var i = 0; i < _candidates.Count && !sweeps; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || ReferenceEquals(shape.RigidBody, body) || shape is not IColliderShape other
                || !Collides(ball.Owner, other.Owner))
            {
                continue;
            }

            // Against a moving shape the ball is swept as it moves past it; near a shape turning fast enough to carry
            // its surface past the ball's centre within the step (a door slammed), the engine sweeps. A turn that
            // carries it less (a figure's limb as the figure turns) sinks the ball into it by less than its radius
            // at worst, and the next step's contact pushes it out: left to the engine, a grenade among a turning
            // figure's limbs cost 300 to 1000 us a step in its sweeps, which advance by the turn in tiny steps.
            var along = direction;
            var length = reach;
            var still = shape.RigidBody;
            if (still.MotionType != MotionType.Static)
            {
                var bounds = shape.WorldBoundingBox;
                var extent = JVector.Max(JVector.Abs(bounds.Min - still.Position), JVector.Abs(bounds.Max - still.Position)).Length();
                if (still.AngularVelocity.Length() * extent * SubStep > radius)
                {
                    pass = sweeps = true;
                    continue;
                }

                var relative = velocity - still.Velocity;
                var closing = relative.Length();
                if (!(closing * SubStep * 1.25f > threshold))
                {
                    continue;
                }

                along = relative * (1f / closing);
                length = closing * SubStep * 1.25f;
            }

            if (!ShapeGeometry.TrySweepSphere(shape, in origin, in along, radius, length, out var hit, out var travel, out var point, out var normal))
            {
                sweeps = true;
            }
            else if (hit)
            {
                var depth = (length - travel) * -JVector.Dot(along, normal);
                pass |= depth > threshold;
                _touches.Add(new Touch(shape, point - (along * travel), point, normal));
            }
        }

        _candidates.Clear();
        if (pass && !sweeps)
        {
            foreach (var touch in _touches)
            {
                TouchAhead(ball, touch);
            }
        }

        _touches.Clear();
        return pass && sweeps;
    }

    /// <summary>Where a swept ball would touch a shape: the ball's point as it is now, the shape's, the shape's outward normal.</summary>
    private readonly record struct Touch(RigidBodyShape Shape, JVector OnBall, JVector OnShape, JVector Normal);

    private readonly List<Touch> _touches = new(BookkeepingRoom);

    /// <summary>
    /// The contact the engine's sweep registers for a touch ahead: between the shapes in the engine's order, its
    /// normal towards the second, its impulses started afresh. The solver reads the gap between the two points as
    /// how far the ball may still go this step.
    /// </summary>
    private void TouchAhead(ColliderSphere ball, in Touch touch)
    {
        var shape = touch.Shape;
        Arbiter arbiter;
        if (ball.ShapeId < shape.ShapeId)
        {
            _world.GetOrCreateArbiter(ball.ShapeId, shape.ShapeId, ball.RigidBody, shape.RigidBody, out arbiter);
            _world.RegisterContact(arbiter, touch.OnBall, touch.OnShape, -touch.Normal);
        }
        else
        {
            _world.GetOrCreateArbiter(shape.ShapeId, ball.ShapeId, shape.RigidBody, ball.RigidBody, out arbiter);
            _world.RegisterContact(arbiter, touch.OnShape, touch.OnBall, touch.Normal);
        }

        ref var data = ref arbiter.Handle.Data;
        data.ResetImpulses();
        data.SkipWarmStart();
    }

    internal void MarkForced(Rigidbody rb)
    {
        if (!rb.Forced)
        {
            rb.Forced = true;
            _forced.Add(rb);
        }
    }

    private void WriteBack()
    {
        // _bodies is kept in hierarchy depth order, so a parent is written before its children.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                continue;
            }

            var awake = body.IsActive;
            if (!awake && !rb.WasAwake)
            {
                continue;
            }

            rb.WasAwake = awake;
            rb.Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedVersion = rb.Transform.Version;
            foreach (var c in rb.Colliders)
            {
                c.SyncedVersion = c.Transform.Version;
            }
        }
    }

    // ---- Colliders joining and leaving ----

    internal void AddCollider(Collider c)
    {
        if (_disposed || ReferenceEquals(c.World, this))
        {
            return;
        }

        EnsureId(c);
        c.World = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger)
        {
            AddTrigger(c);
        }

        Attach(c, c is CharacterMover ? null : FindOwner(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (!ReferenceEquals(c.World, this))
        {
            return;
        }

        QueueExits(c);
        Detach(c, retire: true);
        RemoveTrigger(c);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Index] = moved;
        moved.Index = c.Index;
        _colliders.RemoveAt(last);
        c.Index = -1;
        c.World = null;
        c.SyncedVersion = int.MinValue;
    }

    internal void EnsureId(Collider c)
    {
        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }
    }

    private void Attach(Collider c, Rigidbody? owner, bool applyMass = true)
    {
        c.Owner = owner;
        if (owner is not null)
        {
            c.Body = owner.Body;
            c.OwnsBody = false;
            owner.Colliders.Add(c);

            // A collider switched off and on again in one frame (a gun dropped from a hand) finds its old shape still
            // on the body: it goes now, and comes back from the kept ones, rather than the body holding both.
            if (owner.Body is { } held && held.Shapes.Count > 0)
            {
                TakeOffRetired(held);
            }
        }
        else
        {
            var body = TakeBody(c);
            body.MotionType = c is CharacterMover ? MotionType.Kinematic : MotionType.Static;
            body.Friction = 0.6f;
            c.Body = body;
            c.OwnsBody = true;
            PlaceOwnBody(c);
        }

        BuildShape(c);
        if (owner is not null && applyMass)
        {
            ApplyMass(owner);
        }

        c.SyncedVersion = c.Transform.Version;
    }

    private void Detach(Collider c, bool applyMass = true, bool retire = false)
    {
        var body = c.Body;
        if (body is not null)
        {
            WakeTouching(body);
            if (c.OwnsBody)
            {
                if (c.Shape is null)
                {
                    ParkBody(body);
                }
                else if (retire && !_disposed)
                {
                    Retire(body, c.Shape, park: true);
                }
                else
                {
                    body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                    _shapes.Release(c.Shape);
                    ParkBody(body);
                }
            }
            else
            {
                if (c.Shape is { } shape && retire && !_disposed)
                {
                    Retire(body, shape, park: false);
                }
                else if (c.Shape is { } gone)
                {
                    body.RemoveShape(gone, MassInertiaUpdateMode.Preserve);
                    _shapes.Release(gone);
                }

                // A body left with no shape keeps the mass it had: the next to join, or the body joining again, works it out.
                if (c.Owner is { } owner)
                {
                    owner.Colliders.Remove(c);
                    if (applyMass && HasLiveShape(body))
                    {
                        ApplyMass(owner);
                    }
                }
            }
        }

        c.Shape = null;
        c.Body = null;
        c.Owner = null;
        c.OwnsBody = false;
        c.Following = false;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        if (c is CharacterMover)
        {
            return null;
        }

        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.BehaviourCount; i++)
            {
                if (o.GetBehaviour(i) is Rigidbody rb && ReferenceEquals(rb.World, this) && rb.Body is not null)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void PlaceOwnBody(Collider c)
    {
        var body = c.Body!;
        Vector3 position;
        Quaternion rotation;
        if (c is CharacterMover m)
        {
            // A mover's capsule stays upright whatever its object's turn.
            position = m.WorldCenter;
            rotation = Quaternion.Identity;
        }
        else
        {
            position = c.Transform.Position;
            rotation = c.Transform.Rotation;
        }

        Place(body, position, rotation);
    }

    /// <summary>
    /// Puts a body at a pose with at most one update of its shapes in the engine's tree: each of the engine's
    /// pose setters moves every shape of the body in the tree (a few microseconds a shape), even to where it is.
    /// </summary>
    /// <returns>False when it was there already and nothing was set.</returns>
    private static bool Place(JBody body, Vector3 position, Quaternion rotation)
    {
        var p = position.ToJ();
        var q = rotation.ToJ();
        var moved = body.Position != p;
        var turned = body.Orientation != q;
        if (turned)
        {
            if (moved)
            {
                // Turned and moved: the turn goes in quietly, so the move updates the bounds once for both.
                body.Data.Orientation = q;
            }
            else
            {
                body.Orientation = q;
            }
        }

        if (moved)
        {
            body.Position = p;
        }

        return moved || turned;
    }

    private static bool BothUnsimulated(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape { RigidBody: { } ba } && b is RigidBodyShape { RigidBody: { } bb }
        && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic;

    /// <summary>Where the collider's shape sits in its body's frame.</summary>
    private static void LocalPose(Collider c, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        if (c is CharacterMover)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }

        var baseOffset = c.ShapeCenter(scale);
        var baseRotation = c.ShapeRotation;
        if (c.Owner is null || ReferenceEquals(c.Owner.SceneObject, c.SceneObject))
        {
            offset = baseOffset;
            rotation = baseRotation;
            return;
        }

        // A collider below its rigid body's object: one part of a compound body.
        var bodyTransform = c.Owner.Transform;
        var inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        var relRotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
        var relPosition = Vector3.Transform(c.Transform.Position - bodyTransform.Position, inverse);
        offset = relPosition + Vector3.Transform(baseOffset, relRotation);
        rotation = relRotation * baseRotation;
    }

    private static bool ShapeOutOfDate(Collider c, out bool scaleChanged)
    {
        scaleChanged = false;
        if (c.Shape is null)
        {
            scaleChanged = true;
            return true;
        }

        if (c is CharacterMover)
        {
            return false;
        }

        var scale = c.Transform.LossyScale;
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
        {
            scaleChanged = true;
            return true;
        }

        if (c.OwnsBody || ReferenceEquals(c.Owner!.SceneObject, c.SceneObject))
        {
            return false;
        }

        LocalPose(c, scale, out var offset, out var rotation);
        return Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.999999f;
    }

    private void BuildShape(Collider c)
    {
        var body = c.Body;
        if (body is null)
        {
            return;
        }

        var scale = c.Transform.LossyScale;
        LocalPose(c, scale, out var offset, out var rotation);
        var inner = c.CreateShape(scale, _shapes);
        var centred = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.9999999f;
        if (c.Shape is { } held && _shapes.Refit(held, inner, c, centred, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ())))
        {
            // Resized where it is (a piece of debris shrinking away): taking the shape out of the engine and
            // putting it back would rebuild its place in the tree and drop its contacts at every step.
            _world.DynamicTree.Update(held);
            Built(c, held, scale, offset, rotation);
            return;
        }

        RigidBodyShape shape = centred ? inner : _shapes.Placed(c, inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
        if (c.Shape is not null)
        {
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _shapes.Release(c.Shape);
        }

        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Built(c, shape, scale, offset, rotation);
    }

    private static void Built(Collider c, RigidBodyShape shape, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.ShapeDirty = false;
        if (c.IsTrigger)
        {
            c.Body!.ClearContactCache();
        }
    }

    internal void OnShapeChanged(Collider c)
    {
        if (!ReferenceEquals(c.World, this) || c.Body is null)
        {
            return;
        }

        BuildShape(c);
        if (c.OwnsBody)
        {
            PlaceOwnBody(c);
        }
        else if (c.Owner is not null)
        {
            ApplyMass(c.Owner);
        }
    }

    /// <summary>A mover placed itself: its capsule is where it now stands for the rest of the frame's queries.</summary>
    internal void OnMoverMoved(CharacterMover m)
    {
        if (ReferenceEquals(m.World, this) && m.Body is not null)
        {
            PlaceOwnBody(m);
            m.SyncedVersion = m.Transform.Version;
        }
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (!ReferenceEquals(c.World, this))
        {
            return;
        }

        if (c.IsTrigger)
        {
            AddTrigger(c);
        }
        else
        {
            RemoveTrigger(c);
        }

        if (c.Owner is { } owner)
        {
            ApplyMass(owner);
        }

        OnContactRuleChanged(c);
    }

    /// <summary>Contacts the engine already keeps would outlive a new rule while things rest; drop them.</summary>
    internal void OnContactRuleChanged(Collider c)
    {
        if (ReferenceEquals(c.World, this) && c.Body is { } body)
        {
            WakeTouching(body);
            body.ClearContactCache();
        }
    }

    /// <summary>Wakes what rests on a body, so a change to it (gone, now a trigger, now ignored) is felt.</summary>
    private static void WakeTouching(JBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }

        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic)
            {
                other.SetActivationState(true);
            }
        }
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex < 0)
        {
            return;
        }

        var last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    // ---- Rigid bodies joining and leaving ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || ReferenceEquals(rb.World, this))
        {
            return;
        }

        var donor = OwnBodyToHandOver(rb);
        JBody body;
        if (donor is not null)
        {
            // A collider on the body's own object joined first (it comes earlier in the object's list) and
            // stands on its own: its engine body, shape and place in the tree become the rigid body's, which
            // spares taking the shape out of the tree and putting it back on a new body.
            body = donor.Body!;
            body.Tag = rb;
            WakeTouching(body);
            body.ClearContactCache();
            if (body.MotionType != MotionType.Static)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            donor.OwnsBody = false;
            donor.Following = false;
            donor.Owner = rb;
            rb.Colliders.Add(donor);
        }
        else
        {
            body = TakeBody(rb);
        }

        // A donor's body already stands where its object does: placed again, each of its shapes moved in the tree twice.
        Place(body, rb.Transform.Position, rb.Transform.Rotation);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Bounciness;
        body.DeactivationTime = RestBeforeSleep;
        rb.World = this;
        rb.Body = body;
        rb.WasAwake = true;
        ApplyDamping(rb);
        InsertByDepth(rb);
        ApplyContinuous(rb);

        // Colliders already in the world on this object or below it now move with the body.
        _scratchColliders.Clear();
        rb.SceneObject.GetAllInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!ReferenceEquals(c, donor) && ReferenceEquals(c.World, this) && c is not CharacterMover && ReferenceEquals(FindOwner(c), rb))
            {
                Detach(c);
                Attach(c, rb, applyMass: false);
            }
        }

        _scratchColliders.Clear();
        ApplyMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }

        rb.SyncedVersion = rb.Transform.Version;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.World, this) || rb.Body is null)
        {
            return;
        }

        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);

        // The body is on its way back to the kept ones: its mass is not worked out again as its shapes leave. When
        // its object is being switched off or destroyed, its colliders are on their way out with it, and their shapes
        // are retired with it (see Retire), as those of colliders that left before it are.
        var goingWithIt = !rb.SceneObject.ActiveInHierarchy;
        foreach (var c in _scratchColliders)
        {
            Detach(c, applyMass: false, retire: goingWithIt || !c.IsActive || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy);
        }

        if (rb.Body.Shapes.Count > 0)
        {
            // Retired shapes still in the engine: the body is taken apart with them later.
            Still(rb.Body);
            _retiring.Enqueue(new Retired(rb.Body, null, true, _framesEnded));
        }
        else
        {
            ParkBody(rb.Body);
        }

        rb.Body = null;
        rb.World = null;
        rb.Colliders.Clear();
        _bodies.Remove(rb);
        _continuous.Remove(rb);
        if (rb.Forced)
        {
            _forced.Remove(rb);
            rb.Forced = false;
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
        }

        // Colliders that stay enabled fall back to the next body up, or stand on their own. Those going with the
        // body leave now rather than stand on their own for the rest of the teardown.
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (!ReferenceEquals(c.World, this))
            {
                continue;
            }

            if (!goingWithIt && c.IsActive && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Attach(c, FindOwner(c));
            }
            else
            {
                RemoveCollider(c);
            }
        }

        _scratchColliders.Clear();
    }

    /// <summary>A collider on the rigid body's own object that stands on its own engine body, if there is one.</summary>
    private Collider? OwnBodyToHandOver(Rigidbody rb)
    {
        var o = rb.SceneObject;
        for (var i = 0; i < o.BehaviourCount; i++)
        {
            if (o.GetBehaviour(i) is Collider { OwnsBody: true, Body: not null, Shape: not null } c and not CharacterMover && ReferenceEquals(c.World, this))
            {
                return c;
            }
        }

        return null;
    }

    private void InsertByDepth(Rigidbody rb)
    {
        var depth = 0;
        for (var o = rb.SceneObject.Parent; o is not null; o = o.Parent)
        {
            depth++;
        }

        rb.Depth = depth;
        var at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth)
        {
            at--;
        }

        _bodies.Insert(at, rb);
    }

    /// <summary>
    /// The body's mass, spread as its solid colliders are: a trigger (a pickup's zone around a dropped gun) weighs
    /// nothing and does not turn it. Counted in, a zone many times the gun's size made it spin like a flywheel,
    /// for seconds, on any knock. A body of triggers only takes the engine's spread over all its shapes.
    /// </summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        // The engine's own spread counts every shape: a retired one (see Retire) weighs nothing either.
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        var weightless = false;
        foreach (var shape in body.Shapes)
        {
            if (shape is IColliderShape { Owner.IsTrigger: true } || IsRetired(shape))
            {
                weightless = true;
                continue;
            }

            shape.CalculateMassInertia(out var part, out _, out var mass);
            inertia += part;
            total += mass;
        }

        if (!weightless || !(total > 0f) || !JSymmetricMatrix.Inverse(in inertia, out _))
        {
            body.SetMassInertia(rb.Mass);
            return;
        }

        body.SetMassInertia(JSymmetricMatrix.Multiply(in inertia, rb.Mass / total), rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Going limp keeps the motion the transform was giving it. The engine keeps a kinematic body's mass
            // and spread (kept current as its colliders come and go), so it is not worked out again: a dead
            // body's parts all go limp in the frame it takes its figure's place.
            var v = body.Velocity;
            var w = body.AngularVelocity;
            body.MotionType = MotionType.Dynamic;
            body.Velocity = v;
            body.AngularVelocity = w;
            body.SetActivationState(true);
            rb.WasAwake = true;
        }

        rb.SyncedVersion = rb.Transform.Version;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        // Drag per second as the engine's loss per step: v × (1 − f) each step ≈ v / (1 + drag × dt).
        static float PerStep(float drag) => Math.Clamp(drag * SubStep / (1f + (drag * SubStep)), 0f, 1f);
        rb.Body.Damping = (PerStep(rb.Drag), PerStep(rb.AngularDrag));
    }

    // ---- Ignored pairs ----

    /// <summary>Stops (or resumes) contacts between two colliders, in the simulation and for character movers.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || ReferenceEquals(a, b))
        {
            return;
        }

        if (ignore)
        {
            IgnoredPairs.Add(a, b);
            IgnoredPairs.Add(b, a);
        }
        else
        {
            IgnoredPairs.Remove(a, b);
            IgnoredPairs.Remove(b, a);
        }

        // Only the two bodies' contact with each other outlives the new rule (the engine keeps contacts it already
        // found), and only the two need waking: to part, or to meet again. Each body's other contacts stand; a dead
        // body's six parts each dropping all of the player's made the engine find them again, six times a swap.
        if (a.Body is not { } bodyA || b.Body is not { } bodyB || ReferenceEquals(bodyA, bodyB) || a.World is not { } world)
        {
            return;
        }

        if (!ignore || world.DropContactsBetween(bodyA, bodyB))
        {
            Wake(bodyA);
            Wake(bodyB);
        }
    }

    /// <summary>Takes the engine's contacts between the two bodies away; false when they had none.</summary>
    private bool DropContactsBetween(JBody a, JBody b)
    {
        var dropped = false;
        while (ContactBetween(a, b) is { } arbiter)
        {
            _world.Remove(arbiter);
            dropped = true;
        }

        return dropped;
    }

    private static Arbiter? ContactBetween(JBody a, JBody b)
    {
        foreach (var arbiter in a.Contacts)
        {
            if (ReferenceEquals(arbiter.Body1, b) || ReferenceEquals(arbiter.Body2, b))
            {
                return arbiter;
            }
        }

        return null;
    }

    private static void Wake(JBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a is not null && b is not null && IsIgnored(a, b);

    internal static bool IsIgnored(Collider a, Collider b) => IgnoredPairs.Contains(a, b);

    /// <summary>A destroyed collider takes its ignored pairs with it.</summary>
    internal static void ForgetIgnores(Collider c) => IgnoredPairs.Forget(c);

    /// <summary>Which shape pairs the simulation lets touch: no triggers, no colliders that push nothing, none of one group, none passing the other's group, no ignored pairs.</summary>
    /// <remarks>A pair on the ground, or with a moving body in it, it answers for itself (<see cref="TouchGround"/>, <see cref="TouchMoving"/>), and keeps from the engine's own test.</remarks>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }

            return Collides(a.Owner, b.Owner) && !world.TouchGround((RigidBodyShape)proxyA, (RigidBodyShape)proxyB)
                && !world.TouchMoving((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
        }
    }

    /// <summary>Whether the simulation makes contacts between the two colliders.</summary>
    private static bool Collides(Collider ca, Collider cb) =>
        ca.World is not null && cb.World is not null && !ca.IsTrigger && !cb.IsTrigger && ca.PushesBodies && cb.PushesBodies
        && (ca.CollisionGroup == 0 || ca.CollisionGroup != cb.CollisionGroup) && !Passes(ca, cb) && !Passes(cb, ca) && !IsIgnored(ca, cb);

    private static bool Passes(Collider c, Collider other) => c.PassesGroup != 0 && c.PassesGroup == other.CollisionGroup;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var c in _colliders)
        {
            c.World = null;
            c.Body = null;
            c.Shape = null;
            c.Owner = null;
            c.Index = -1;
            c.TriggerIndex = -1;
        }

        foreach (var rb in _bodies)
        {
            rb.World = null;
            rb.Body = null;
            rb.Colliders.Clear();
        }

        _colliders.Clear();
        _triggers.Clear();
        _bodies.Clear();
        _forced.Clear();
        _continuous.Clear();
        _retiring.Clear();
        _world.Dispose();
    }
}
