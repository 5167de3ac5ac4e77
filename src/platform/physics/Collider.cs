using System.Numerics;
using Holdline.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Holdline.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. Its object's layer and tag are what queries and pickups test.
/// It joins the physics world while it is enabled on an active object and follows its object: as part of
/// the nearest rigid body on its object or above it, or on its own as a static shape that may be moved.
/// A trigger collider blocks nothing; it reports bodies that enter, stay in and leave it.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private bool _pushesBodies = true;
    private int _collisionGroup;
    private int _passesGroup;
    private Vector3 _center;

    private protected Collider()
    {
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>
    /// False keeps the collider in queries (rays, sweeps, overlaps) and triggers but out of the simulation's
    /// contacts: no rigid body rests on it or is pushed by it. A figure that has just given way to a dead body
    /// stops pushing that body out of itself this way while its hit volumes still take the shots of that frame.
    /// </summary>
    public bool PushesBodies
    {
        get => _pushesBodies;
        set
        {
            if (_pushesBodies == value)
            {
                return;
            }

            _pushesBodies = value;
            World?.OnContactRuleChanged(this);
        }
    }

    /// <summary>
    /// Colliders that share a group other than 0 never touch each other (the debris of a shatter: a dozen pieces
    /// that start packed together would otherwise keep the solver busy with each other); 0 is no group.
    /// </summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            if (_collisionGroup == value)
            {
                return;
            }

            _collisionGroup = value;
            World?.OnContactRuleChanged(this);
        }
    }

    /// <summary>
    /// Colliders of this group (other than 0) never touch this one, whatever group this one is in: a dead body
    /// lying where a living figure stands keeps out of that figure's hit volumes, which take shots and sight
    /// lines but push nothing. Unlike <see cref="CollisionGroup"/>, the colliders that pass one group still touch
    /// each other; 0 passes nothing.
    /// </summary>
    public int PassesGroup
    {
        get => _passesGroup;
        set
        {
            if (_passesGroup == value)
            {
                return;
            }

            _passesGroup = value;
            World?.OnContactRuleChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
            {
                return;
            }

            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => World?.ClosestPoint(this, point) ?? Transform.Position;

    /// <summary>The world-space box around the collider (empty at the object's position when it is not in a world).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds => World?.BoundsOf(this) ?? (Transform.Position, Transform.Position);

    // ---- What the world keeps on each collider ----

    internal PhysicsWorld? World;
    internal int Id;
    internal int Index = -1;
    internal int TriggerIndex = -1;
    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? Body;
    internal bool OwnsBody;
    internal Rigidbody? Owner;
    internal int SyncedVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Collider[]? Ignored;
    internal int IgnoredCount;

    /// <summary>The collider's own body is kinematic and still on its way to its object's pose.</summary>
    internal bool Following;

    /// <summary>The engine shape, centred on the origin, for the object's world scale (from the world's kept shapes when it has one).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, ShapePool shapes);

    /// <summary>Where the shape's centre sits in the object's frame, scaled.</summary>
    internal virtual Vector3 ShapeCenter(Vector3 scale) => _center * scale;

    /// <summary>The shape's turn within the object's frame (a capsule along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>A size or centre setter changed the shape.</summary>
    private protected virtual void GeometryChanged() => MarkShapeDirty();

    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.OnShapeChanged(this);
    }

    protected override void OnEnable() => SceneObject.Runtime?.Get<PhysicsWorld>()?.AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    protected override void OnDestroy()
    {
        World?.RemoveCollider(this);
        PhysicsWorld.ForgetIgnores(this);
    }

    /// <summary>Keeps a content mistake (a zero or negative size) from reaching the engine, which rejects it.</summary>
    private protected float Positive(float value, string what)
    {
        if (value > 1e-4f && float.IsFinite(value))
        {
            return value;
        }

        SceneObject.Runtime?.Log.Once($"physics.size.{GetHashCode()}.{what}", LogLevel.Warning, $"{GetType().Name} on '{Name}' has {what} {value}; using 0.0001.");
        return 1e-4f;
    }
}
