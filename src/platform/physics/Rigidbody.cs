using System.Numerics;
using Holdline.Platform.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Holdline.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on the object and below it (down to the next rigid
/// body) move with it. A dynamic body falls, is pushed and tumbles, and the world writes its pose back to
/// the object after every physics step; a kinematic body follows its object's transform and pushes
/// dynamic bodies out of its way but is pushed by nothing. Settings made before the body joins the world
/// are kept and applied when it does.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag = 0.05f;
    private float _angularDrag = 0.5f;
    private float _friction = 0.6f;
    private float _bounciness;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private string? _warning;

    public float Mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) && value > 1e-6f ? value : 1f;
            if (m != value)
            {
                _warning = $"was given mass {value}; using {m}";
                WarnOnce();
            }

            _mass = m;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Kinematic: moved only by its transform, never by forces, gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear drag per second (0: none); a velocity v loses about v × drag × dt each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second; the default keeps a fallen body from rolling on for ever.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Friction coefficient of this body's contacts.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
            if (Body is not null)
            {
                Body.Friction = _friction;
            }
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Body is not null)
            {
                Body.Restitution = _bounciness;
            }
        }
    }

    /// <summary>
    /// Sweeps fast motion so small, quick bodies (a thrown grenade) do not pass through thin walls; the world sweeps
    /// the body only while it moves fast enough for its size to need it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            World?.ApplyContinuous(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = Finite(value);
            if (Body is not null && Body.MotionType != MotionType.Static)
            {
                Body.Velocity = _velocity.ToJ();
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = Finite(value);
            if (Body is not null && Body.MotionType != MotionType.Static)
            {
                Body.AngularVelocity = _angularVelocity.ToJ();
            }
        }
    }

    /// <summary>The body's position in the simulation (its object's, as of the last physics step).</summary>
    public Vector3 Position => Body?.Position.ToNumerics() ?? Transform.Position;

    public Quaternion Rotation => Body?.Orientation.ToNumerics() ?? Transform.Rotation;

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Pushes the body: a force over the next physics step, or an instant impulse or velocity change.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            case ForceMode.Impulse:
                Body!.Velocity = Body.Velocity + (force / _mass).ToJ();
                Body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                Body!.Velocity = Body.Velocity + force.ToJ();
                Body.SetActivationState(true);
                break;
        }

        World!.MarkForced(this);
    }

    /// <summary>Pushes the body at a world point, so it also turns (a shot, a blast on one end of a plank).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force) || !float.IsFinite(position.X + position.Y + position.Z))
        {
            return;
        }

        var arm = position - Body!.Position.ToNumerics();
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * _mass;
                PendingForce += f;
                PendingTorque += Vector3.Cross(arm, f);
                break;
            default:
                var impulse = mode == ForceMode.Impulse ? force : force * _mass;
                var j = impulse.ToJ();
                var p = position.ToJ();
                Body.ApplyImpulse(j, p, true);
                break;
        }

        World!.MarkForced(this);
    }

    /// <summary>Adds a torque (newton-metres over the next step) or an angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(torque))
        {
            return;
        }

        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            PendingTorque += torque;
        }
        else
        {
            // An angular impulse: Δω = I⁻¹ · L, in world axes.
            var invInertia = Body!.Data.InverseInertiaWorld;
            var l = torque.ToJ();
            var dw = Jitter2.LinearMath.JVector.Transform(l, invInertia);
            Body.AngularVelocity = Body.AngularVelocity + dw;
            Body.SetActivationState(true);
        }

        World!.MarkForced(this);
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: the body is pushed away from a point <paramref name="upwardsModifier"/>
    /// below the centre (so blasts lift), at the point of the body nearest the centre, with a strength that falls
    /// off linearly from <paramref name="force"/> at the centre to nothing at <paramref name="radius"/>
    /// (radius 0: no falloff). Bodies beyond the radius are not touched.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || World is null || _isKinematic || !float.IsFinite(force) || !float.IsFinite(radius))
        {
            return;
        }

        var nearest = World.NearestPointOfBody(this, center);
        var distance = Vector3.Distance(nearest, center);
        var falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius)
            {
                return;
            }

            falloff = 1f - (distance / radius);
        }

        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = nearest - from;
        if (dir.LengthSquared() < 1e-10f)
        {
            // Blast inside the body: push from the apparent centre towards the body's own centre instead.
            dir = Body.Position.ToNumerics() - from;
        }

        dir = dir.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForceAtPosition(dir * (force * falloff), nearest, mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    // ---- What the world keeps on each body ----

    internal PhysicsWorld? World;
    internal JBody? Body;
    // Room for the one collider most bodies have, made with the component rather than when it joins the world (a spawn).
    internal readonly List<Collider> Colliders = new(1);
    internal int SyncedVersion = int.MinValue;
    internal int Depth;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool Forced;
    internal bool WasAwake;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected override void OnEnable()
    {
        WarnOnce();
        SceneObject.Runtime?.Get<PhysicsWorld>()?.AddRigidbody(this);
    }

    /// <summary>A bad setting made while the object was still being built is reported once it is in a scene.</summary>
    private void WarnOnce()
    {
        if (_warning is not null && SceneObject?.Runtime is { } runtime)
        {
            runtime.Log.Write(LogLevel.Warning, $"Rigidbody on '{Name}' {_warning}.");
            _warning = null;
        }
    }

    protected override void OnDisable() => World?.RemoveRigidbody(this);

    protected override void OnDestroy() => World?.RemoveRigidbody(this);

    private bool CanBePushed(Vector3 v) =>
        Body is not null && World is not null && !_isKinematic && float.IsFinite(v.X + v.Y + v.Z);

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z) ? v : Vector3.Zero;
}
