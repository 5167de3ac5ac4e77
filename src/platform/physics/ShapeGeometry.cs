using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

/// <summary>
/// Closed forms for the shapes colliders are made of (boxes, spheres, capsules, centred on their body or placed
/// in it): the point of a shape nearest a given one. The engine's general distance test iterates towards the
/// same answer at about ten times the cost, and a blast asks it of every collider in reach, twice.
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>
    /// The point of <paramref name="shape"/> nearest <paramref name="point"/> (the point itself when inside),
    /// in world space; false for a shape of another kind or one on no body.
    /// </summary>
    public static bool TryClosestPoint(RigidBodyShape shape, in JVector point, out JVector closest)
    {
        closest = point;
        if (shape.RigidBody is not { } body)
        {
            return false;
        }

        var orientation = body.Orientation;
        var local = JVector.ConjugatedTransform(point - body.Position, orientation);
        var inner = shape;
        var placed = shape as ColliderShape;
        if (placed is not null)
        {
            // Placed shapes are only ever turned, never scaled or sheared: the transpose undoes the turn.
            inner = placed.OriginalShape;
            local = JVector.TransposedTransform(local - placed.Translation, placed.Transformation);
        }

        JVector near;
        switch (inner)
        {
            case ColliderBox box:
                var half = box.Size * 0.5f;
                near = JVector.Max(-half, JVector.Min(half, local));
                break;
            case ColliderSphere sphere:
                near = OntoBall(local, JVector.Zero, sphere.Radius);
                break;
            case ColliderCapsule capsule:
                var reach = capsule.Length * 0.5f;
                near = OntoBall(local, new JVector(0f, Math.Clamp(local.Y, -reach, reach), 0f), capsule.Radius);
                break;
            default:
                return false;
        }

        if (near == local)
        {
            return true;
        }

        if (placed is not null)
        {
            near = JVector.Transform(near, placed.Transformation) + placed.Translation;
        }

        closest = JVector.Transform(near, orientation) + body.Position;
        return true;
    }

    /// <summary>The point of the ball around <paramref name="centre"/> nearest <paramref name="p"/>.</summary>
    private static JVector OntoBall(in JVector p, in JVector centre, float radius)
    {
        var away = p - centre;
        var d2 = away.LengthSquared();
        return d2 <= radius * radius ? p : centre + (away * (radius / MathF.Sqrt(d2)));
    }
}
