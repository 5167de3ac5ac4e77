using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

/// <summary>An engine shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A shape placed off its body's origin or turned within its body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; set; } = owner;

    /// <summary>
    /// The ray is taken into the inner shape's frame and given to its exact test. The wrapper's own test iterates
    /// on the shape's surface: several times the cost, and most against the ground's wide slab, which every long
    /// ray near the floor reaches. A placed shape is only turned, so the turn keeps the ray's length and its
    /// transpose undoes it.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var transform = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, transform);
        var d = JVector.TransposedTransform(direction, transform);
        if (!OriginalShape.LocalRayCast(in o, in d, out var innerNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }

        normal = JVector.Transform(innerNormal, transform);
        return true;
    }
}

// Shapes centred on their body keep the engine's exact ray tests; wrapping them costs queries about half again.
internal sealed class ColliderBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}

internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}

internal sealed class ColliderCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; set; } = owner;
}

/// <summary>
/// Engine shapes that colliders left, kept by kind and handed to the next collider with its own sizes, so a
/// collider switched on in play (a spawned enemy, a dead body) makes no shape. Placed shapes keep their inner
/// shape and are kept by the inner shape's kind.
/// </summary>
internal sealed class ShapePool
{
    private const int MaxPerKind = 2048;

    /// <summary>The owner of a shape whose collider has left: in no world, so no query, contact or trigger takes it.</summary>
    public static readonly Collider Nobody = new BoxCollider();

    /// <summary>Room each kind starts with: shapes come back in the frames after a death, which should allocate nothing.</summary>
    private const int Room = 256;

    private readonly Stack<ColliderBox> _boxes = new(Room);
    private readonly Stack<ColliderSphere> _spheres = new(Room);
    private readonly Stack<ColliderCapsule> _capsules = new(Room);
    private readonly Stack<ColliderShape>[] _placed = [new(Room), new(Room), new(Room)];

    public ColliderBox Box(Collider owner, float x, float y, float z)
    {
        if (!_boxes.TryPop(out var box))
        {
            return new ColliderBox(owner, x, y, z);
        }

        box.Owner = owner;
        box.Size = new JVector(x, y, z);
        return box;
    }

    public ColliderSphere Sphere(Collider owner, float radius)
    {
        if (!_spheres.TryPop(out var sphere))
        {
            return new ColliderSphere(owner, radius);
        }

        sphere.Owner = owner;
        sphere.Radius = radius;
        return sphere;
    }

    public ColliderCapsule Capsule(Collider owner, float radius, float length)
    {
        if (!_capsules.TryPop(out var capsule))
        {
            return new ColliderCapsule(owner, radius, length);
        }

        capsule.Owner = owner;
        capsule.Radius = radius;
        capsule.Length = length;
        return capsule;
    }

    /// <summary><paramref name="inner"/> placed off its body's origin; a kept placed shape of its kind takes its sizes and it goes back.</summary>
    public ColliderShape Placed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    {
        var kind = KindOf(inner);
        if (kind < 0 || !_placed[kind].TryPop(out var placed))
        {
            return new ColliderShape(owner, inner, translation, rotation);
        }

        CopySizes(inner, placed.OriginalShape, owner);
        Release(inner);
        placed.Owner = owner;
        placed.Translation = translation;
        placed.Transformation = rotation;
        return placed;
    }

    /// <summary>
    /// Gives <paramref name="held"/>, a shape a body holds, the sizes of <paramref name="inner"/> and the given
    /// place, when it is of the same form (centred or placed, of the same kind); <paramref name="inner"/> then
    /// comes back here. False leaves both as they were.
    /// </summary>
    public bool Refit(RigidBodyShape held, RigidBodyShape inner, Collider owner, bool centred, JVector translation, JMatrix rotation)
    {
        var kind = KindOf(inner);
        if (kind < 0)
        {
            return false;
        }

        if (centred)
        {
            if (KindOf(held) != kind)
            {
                return false;
            }

            CopySizes(inner, held, owner);
        }
        else
        {
            if (held is not ColliderShape placed || KindOf(placed.OriginalShape) != kind)
            {
                return false;
            }

            CopySizes(inner, placed.OriginalShape, owner);
            placed.Owner = owner;
            placed.Translation = translation;
            placed.Transformation = rotation;
        }

        Release(inner);
        return true;
    }

    /// <summary>Hands a shape still in the engine to <see cref="Nobody"/>, until it is taken out and given back here.</summary>
    public void Disown(RigidBodyShape shape)
    {
        switch (shape)
        {
            case ColliderShape placed:
                placed.Owner = Nobody;
                break;
            case ColliderBox box:
                box.Owner = Nobody;
                break;
            case ColliderSphere sphere:
                sphere.Owner = Nobody;
                break;
            case ColliderCapsule capsule:
                capsule.Owner = Nobody;
                break;
        }
    }

    /// <summary>Takes back a shape no body holds any more.</summary>
    public void Release(RigidBodyShape shape)
    {
        switch (shape)
        {
            case ColliderShape placed when KindOf(placed.OriginalShape) is var kind and >= 0:
                Keep(_placed[kind], placed);
                break;
            case ColliderBox box:
                Keep(_boxes, box);
                break;
            case ColliderSphere sphere:
                Keep(_spheres, sphere);
                break;
            case ColliderCapsule capsule:
                Keep(_capsules, capsule);
                break;
        }
    }

    private static void Keep<T>(Stack<T> stack, T shape)
    {
        if (stack.Count < MaxPerKind)
        {
            stack.Push(shape);
        }
    }

    private static int KindOf(RigidBodyShape shape) => shape switch
    {
        ColliderBox => 0,
        ColliderSphere => 1,
        ColliderCapsule => 2,
        _ => -1,
    };

    private static void CopySizes(RigidBodyShape from, RigidBodyShape to, Collider owner)
    {
        switch ((from, to))
        {
            case (ColliderBox a, ColliderBox b):
                b.Owner = owner;
                b.Size = a.Size;
                break;
            case (ColliderSphere a, ColliderSphere b):
                b.Owner = owner;
                b.Radius = a.Radius;
                break;
            case (ColliderCapsule a, ColliderCapsule b):
                b.Owner = owner;
                b.Radius = a.Radius;
                b.Length = a.Length;
                break;
        }
    }
}
