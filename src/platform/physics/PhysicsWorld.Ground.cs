using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Holdline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How far above the ground a corner still counts as touching it, once the body is down on it: the engine keeps
    /// a contact until its two points are this far apart.
    /// </summary>
    private const float GroundContactBand = 0.002f;

    /// <summary>
    /// What rests on the ground or tumbles over it (a dead body, a dropped gun, an ammunition box, a rolling
    /// grenade) touches it where its corners, or its lowest point, are below the slab's top: found here in closed
    /// form and handed to the engine as the contacts its own test would make, in its order of shapes. Its own
    /// test is a general search over two shapes' outlines, and most of a step with a few bodies down: the ground
    /// is a slab a few hundred metres wide, which that search goes back and forth over. True when the pair is
    /// one this answers for (contacts made, or none wanted); false leaves it to the engine: a shape of another
    /// kind, a body swept this step, one reaching past the slab's edge or sunk below its top by half its depth.
    /// </summary>
    private bool TouchGround(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBodyShape ground, other;
        if (IsGroundSlab(a))
        {
            (ground, other) = (a, b);
        }
        else if (IsGroundSlab(b))
        {
            (ground, other) = (b, a);
        }
        else
        {
            return false;
        }

        var body = other.RigidBody;
        if (body is null || body.MotionType != MotionType.Dynamic || body.EnableCcd)
        {
            return false;
        }

        if (!body.IsActive)
        {
            // Asleep on a still slab: the engine makes no contact either.
            return true;
        }

        var slab = (ColliderShape)ground;
        var slabBody = ground.RigidBody;
        var slabTurn = JMatrix.Multiply(JMatrix.CreateFromQuaternion(slabBody.Orientation), slab.Transformation);
        var slabCentre = slabBody.Position + JVector.Transform(slab.Translation, slabBody.Orientation);
        var half = ((ColliderBox)slab.OriginalShape).Size * 0.5f;
        var up = new JVector(slabTurn.M12, slabTurn.M22, slabTurn.M32);

        var inner = other is ColliderShape placed ? placed.OriginalShape : other;
        var shapeTurn = JMatrix.CreateFromQuaternion(body.Orientation);
        var shapeCentre = body.Position;
        if (other is ColliderShape offset)
        {
            shapeCentre += JVector.Transform(offset.Translation, shapeTurn);
            shapeTurn = JMatrix.Multiply(shapeTurn, offset.Transformation);
        }

        Span<JVector> corners = stackalloc JVector[8];
        Span<float> heights = stackalloc float[8];
        int count;
        switch (inner)
        {
            case ColliderBox box:
                var e = box.Size * 0.5f;
                count = 8;
                for (var i = 0; i < 8; i++)
                {
                    var local = new JVector((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                    corners[i] = shapeCentre + JVector.Transform(local, shapeTurn);
                }

                break;
            case ColliderSphere ball:
                count = 1;
                corners[0] = shapeCentre - (up * ball.Radius);
                break;
            default:
                return false;
        }

        var lowest = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var local = JVector.TransposedTransform(corners[i] - slabCentre, slabTurn);
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z)
            {
                return false;
            }

            heights[i] = local.Y - half.Y;
            lowest = MathF.Min(lowest, heights[i]);
        }

        if (lowest < -half.Y)
        {
            return false;
        }

        if (lowest >= 0f)
        {
            return true;
        }

        // The deepest corner first, as the engine's own test gives it; the engine keeps the four that span most.
        var groundFirst = ground.ShapeId < other.ShapeId;
        Arbiter arbiter;
        if (groundFirst)
        {
            _world.GetOrCreateArbiter(ground.ShapeId, other.ShapeId, slabBody, body, out arbiter);
        }
        else
        {
            _world.GetOrCreateArbiter(other.ShapeId, ground.ShapeId, body, slabBody, out arbiter);
        }

        var deepest = heights.Slice(0, count).IndexOf(lowest);
        Register(arbiter, corners[deepest], heights[deepest], up, groundFirst);
        for (var i = 0; i < count; i++)
        {
            if (i != deepest && heights[i] < GroundContactBand)
            {
                Register(arbiter, corners[i], heights[i], up, groundFirst);
            }
        }

        return true;
    }

    /// <summary>A corner <paramref name="height"/> above the slab's top (below it when negative) and the point of the top under it.</summary>
    private void Register(Arbiter arbiter, JVector corner, float height, JVector up, bool groundFirst)
    {
        var onGround = corner - (up * height);
        if (groundFirst)
        {
            _world.RegisterContact(arbiter, onGround, corner, up);
        }
        else
        {
            _world.RegisterContact(arbiter, corner, onGround, -up);
        }
    }

    /// <summary>The top-faced slab a ground collider stands for, still.</summary>
    private static bool IsGroundSlab(RigidBodyShape shape) =>
        shape is ColliderShape { Owner: PlaneCollider, OriginalShape: ColliderBox } && shape.RigidBody is { MotionType: MotionType.Static };
}
