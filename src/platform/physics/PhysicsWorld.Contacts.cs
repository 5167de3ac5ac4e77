using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A shape no wider than this across (a dropped gun, an ammunition box, a dead body's part, a drum) counts as small.</summary>
    internal const float SmallShapeSize = 1.25f;

    /// <summary>
    /// Two small shapes, one of them moving, touch as the engine's own test has them touch (same points, same
    /// order), with one difference: an overlap deeper than two centimetres is not searched again for its least way
    /// out. The engine's second search costs 4 to 20 us a test between two boxes, and a drop that comes into play
    /// inside the dead body it fell from, or a limb that falls into a drum, is tested so for a dozen steps. Between
    /// two shapes this small, the way out the first search finds (along the line between their centres) is within a
    /// shape's size of the least one, and both are pushed apart as readily along it. A wall or a slab, where a
    /// way out along the centres could be the length of it, stays with the engine.
    /// True when the pair is answered here (contacts made, or none wanted).
    /// </summary>
    private bool TouchSmall(RigidBodyShape a, RigidBodyShape b)
    {
        if (a.ShapeId > b.ShapeId)
        {
            (a, b) = (b, a);
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA is null || bodyB is null || (!bodyA.IsActive && !bodyB.IsActive) || bodyA.EnableCcd || bodyB.EnableCcd
            || (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) || !IsSmall(a) || !IsSmall(b))
        {
            return false;
        }

        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        if (!NarrowPhase.MprEpa(in a, in b, in orientationA, in orientationB, in positionA, in positionB, out var pointA, out var pointB, out var normal, out _, float.MaxValue))
        {
            return true;
        }

        var manifold = default(CollisionManifold);
        manifold.BuildManifold(a, b, in orientationA, in orientationB, in positionA, in positionB, in pointA, in pointB, in normal);
        _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in normal, ref manifold);
        return true;
    }

    private static bool IsSmall(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var size = box.Max - box.Min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= SmallShapeSize;
    }
}
