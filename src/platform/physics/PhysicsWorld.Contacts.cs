using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Holdline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>An overlap up to this deep the engine takes from its first search as it is, and so does <see cref="TouchMoving"/>.</summary>
    private const float TrustedDepth = 0.02f;

    /// <summary>Off: every pair the simulation tests goes to the engine's own test (for tests that compare the two).</summary>
    internal bool AnswersDeepTouches { get; set; } = true;

    /// <summary>
    /// Two shapes, one of them moving, touch as the engine's own test has them touch (the same points in the same
    /// order), except when they overlap deeper than <see cref="TrustedDepth"/>: the engine then runs a second,
    /// iterative search for the least way out, 4 to 20 us a test between two boxes and, between a thin box and
    /// another, at times a hundred or more; a drop that comes into play inside the dead body it fell from, or a limb
    /// that falls into a drum, is tested so for a dozen steps. Mostly it finds the way out the first search found.
    /// Here the first search's way out is kept unless the direction of a face of either shape offers one shorter by
    /// more than <see cref="TrustedDepth"/> (a limb deep in a long wall, which the first search, going by the line
    /// between the centres, would push out along the wall); then the shortest of those is taken.
    /// True when the pair is answered here (contacts made, or none wanted).
    /// </summary>
    private bool TouchMoving(RigidBodyShape a, RigidBodyShape b)
    {
        if (!AnswersDeepTouches)
        {
            return false;
        }

        if (a.ShapeId > b.ShapeId)
        {
            (a, b) = (b, a);
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA is null || bodyB is null || (!bodyA.IsActive && !bodyB.IsActive) || bodyA.EnableCcd || bodyB.EnableCcd
            || (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic))
        {
            return false;
        }

        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        if (!NarrowPhase.MprEpa(in a, in b, in orientationA, in orientationB, in positionA, in positionB, out var pointA, out var pointB, out var normal, out var depth, float.MaxValue))
        {
            return true;
        }

        if (!(depth <= TrustedDepth))
        {
            var turnA = JMatrix.CreateFromQuaternion(orientationA);
            var turnB = JMatrix.CreateFromQuaternion(orientationB);
            var (axis, parting) = ShortestFaceWayOut(a, bodyA, in turnA, b, bodyB, in turnB);
            if (parting < depth - TrustedDepth)
            {
                // B leaves along the face's direction: the deepest points are each shape's farthest along it.
                normal = axis;
                pointA = Farthest(a, bodyA, in turnA, axis);
                pointB = Farthest(b, bodyB, in turnB, -axis);
            }
        }

        var manifold = default(CollisionManifold);
        manifold.BuildManifold(a, b, in orientationA, in orientationB, in positionA, in positionB, in pointA, in pointB, in normal);
        _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in normal, ref manifold);
        return true;
    }

    /// <summary>Of the face directions of both shapes, the one along which <paramref name="b"/> leaves <paramref name="a"/> soonest, and how far it goes.</summary>
    private static (JVector Axis, float Parting) ShortestFaceWayOut(RigidBodyShape a, JBody bodyA, in JMatrix turnA, RigidBodyShape b, JBody bodyB, in JMatrix turnB)
    {
        var best = (Axis: JVector.UnitY, Parting: float.MaxValue);
        for (var side = 0; side < 2; side++)
        {
            var turn = side == 0 ? turnA : turnB;
            if ((side == 0 ? a : b) is TransformedShape placed)
            {
                turn = JMatrix.Multiply(turn, placed.Transformation);
            }

            for (var k = 0; k < 6; k++)
            {
                var axis = (k % 3) switch
                {
                    0 => new JVector(turn.M11, turn.M21, turn.M31),
                    1 => new JVector(turn.M12, turn.M22, turn.M32),
                    _ => new JVector(turn.M13, turn.M23, turn.M33),
                };

                if (k >= 3)
                {
                    axis = -axis;
                }

                var parting = JVector.Dot(Farthest(a, bodyA, in turnA, axis) - Farthest(b, bodyB, in turnB, -axis), axis);
                if (parting < best.Parting)
                {
                    best = (axis, parting);
                }
            }
        }

        return best;
    }

    /// <summary>The shape's farthest point along a world direction, in the world.</summary>
    private static JVector Farthest(RigidBodyShape shape, JBody body, in JMatrix turn, JVector direction)
    {
        var local = JVector.TransposedTransform(direction, turn);
        shape.SupportMap(in local, out var point);
        return body.Position + JVector.Transform(point, turn);
    }
}
