using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Holdline.Platform.Physics;

/// <summary>
/// Closed forms for the shapes colliders are made of (boxes, spheres, capsules, centred on their body or placed
/// in it): the point of a shape nearest a given one, and the first touch of a swept sphere. The engine's general distance test iterates towards the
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

    /// <summary>
    /// The first touch of a sphere of <paramref name="radius"/> swept from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> up to <paramref name="max"/>, with <paramref name="shape"/>: the centre's
    /// travel, the point touched on the shape and the shape's outward normal there, all in world space. A sphere
    /// that starts touching or inside the shape passes through it (no hit). False for a shape of another kind.
    /// </summary>
    public static bool TrySweepSphere(RigidBodyShape shape, in JVector origin, in JVector direction, float radius, float max,
        out bool hit, out float travel, out JVector point, out JVector normal)
    {
        hit = false;
        travel = 0f;
        point = default;
        normal = default;
        if (shape.RigidBody is not { } body)
        {
            return false;
        }

        var orientation = body.Orientation;
        var o = JVector.ConjugatedTransform(origin - body.Position, orientation);
        var d = JVector.ConjugatedTransform(direction, orientation);
        var inner = shape;
        var placed = shape as ColliderShape;
        if (placed is not null)
        {
            inner = placed.OriginalShape;
            o = JVector.TransposedTransform(o - placed.Translation, placed.Transformation);
            d = JVector.TransposedTransform(d, placed.Transformation);
        }

        if (!TryNearestLocal(inner, o, out var start))
        {
            return false;
        }

        if ((o - start).LengthSquared() <= radius * radius)
        {
            return true;
        }

        // The shape grown by the radius: the sphere first touches the shape where its centre first meets that.
        var t = float.PositiveInfinity;
        switch (inner)
        {
            case ColliderBox box:
                var h = box.Size * 0.5f;
                t = MathF.Min(t, RayBox(o, d, h + new JVector(radius, 0f, 0f)));
                t = MathF.Min(t, RayBox(o, d, h + new JVector(0f, radius, 0f)));
                t = MathF.Min(t, RayBox(o, d, h + new JVector(0f, 0f, radius)));
                for (var axis = 0; axis < 3; axis++)
                {
                    for (var corner = 0; corner < 4; corner++)
                    {
                        var a = Corner(h, axis, corner, -1f);
                        var b = Corner(h, axis, corner, 1f);
                        t = MathF.Min(t, RayCapsule(o, d, a, b, radius));
                    }
                }

                break;
            case ColliderSphere sphere:
                t = RayBall(o, d, JVector.Zero, sphere.Radius + radius);
                break;
            case ColliderCapsule capsule:
                var reach = capsule.Length * 0.5f;
                t = RayCapsule(o, d, new JVector(0f, -reach, 0f), new JVector(0f, reach, 0f), capsule.Radius + radius);
                break;
        }

        if (!(t < max))
        {
            return true;
        }

        var centre = o + (d * t);
        TryNearestLocal(inner, centre, out var touched);
        var n = centre - touched;
        n *= 1f / MathF.Max(n.Length(), 1e-12f);
        if (placed is not null)
        {
            touched = JVector.Transform(touched, placed.Transformation) + placed.Translation;
            n = JVector.Transform(n, placed.Transformation);
        }

        hit = true;
        travel = t;
        point = JVector.Transform(touched, orientation) + body.Position;
        normal = JVector.Transform(n, orientation);
        return true;
    }

    /// <summary>The point of an inner shape (in its own frame) nearest <paramref name="p"/>; false for another kind.</summary>
    private static bool TryNearestLocal(RigidBodyShape inner, in JVector p, out JVector near)
    {
        switch (inner)
        {
            case ColliderBox box:
                var half = box.Size * 0.5f;
                near = JVector.Max(-half, JVector.Min(half, p));
                return true;
            case ColliderSphere sphere:
                near = OntoBall(p, JVector.Zero, sphere.Radius);
                return true;
            case ColliderCapsule capsule:
                var reach = capsule.Length * 0.5f;
                near = OntoBall(p, new JVector(0f, Math.Clamp(p.Y, -reach, reach), 0f), capsule.Radius);
                return true;
            default:
                near = p;
                return false;
        }
    }

    /// <summary>One end of a box edge along <paramref name="axis"/>: the other two coordinates at the corner's signs.</summary>
    private static JVector Corner(in JVector h, int axis, int corner, float end)
    {
        var s1 = (corner & 1) == 0 ? -1f : 1f;
        var s2 = (corner & 2) == 0 ? -1f : 1f;
        return axis switch
        {
            0 => new JVector(end * h.X, s1 * h.Y, s2 * h.Z),
            1 => new JVector(s1 * h.X, end * h.Y, s2 * h.Z),
            _ => new JVector(s1 * h.X, s2 * h.Y, end * h.Z),
        };
    }

    /// <summary>Where a ray from outside first enters the box of half extents <paramref name="h"/>; infinity when it misses.</summary>
    private static float RayBox(in JVector o, in JVector d, in JVector h)
    {
        var enter = 0f;
        var exit = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return float.PositiveInfinity;
                }

                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
            if (enter > exit)
            {
                return float.PositiveInfinity;
            }
        }

        return enter;
    }

    /// <summary>Where a ray from outside first enters the ball; infinity when it misses.</summary>
    private static float RayBall(in JVector o, in JVector d, in JVector centre, float radius)
    {
        var oc = o - centre;
        var b = JVector.Dot(oc, d);
        var c = oc.LengthSquared() - (radius * radius);
        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return float.PositiveInfinity;
        }

        var t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : float.PositiveInfinity;
    }

    /// <summary>Where a ray from outside first enters the capsule around the segment a-b; infinity when it misses.</summary>
    private static float RayCapsule(in JVector o, in JVector d, in JVector a, in JVector b, float radius)
    {
        var t = MathF.Min(RayBall(o, d, a, radius), RayBall(o, d, b, radius));
        var ba = b - a;
        var oa = o - a;
        var baba = ba.LengthSquared();
        var bard = JVector.Dot(ba, d);
        var baoa = JVector.Dot(ba, oa);
        var qa = baba - (bard * bard);
        if (qa < 1e-12f)
        {
            return t;
        }

        var qb = (baba * JVector.Dot(d, oa)) - (baoa * bard);
        var qc = (baba * oa.LengthSquared()) - (baoa * baoa) - (radius * radius * baba);
        var h = (qb * qb) - (qa * qc);
        if (h < 0f)
        {
            return t;
        }

        var side = (-qb - MathF.Sqrt(h)) / qa;
        var along = baoa + (side * bard);
        return side >= 0f && along > 0f && along < baba ? MathF.Min(t, side) : t;
    }
}
