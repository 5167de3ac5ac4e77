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

    /// <summary>
    /// The first touch of an upright capsule (its segment <paramref name="halfLength"/> either way along world Y) swept from
    /// <paramref name="origin"/> along the unit <paramref name="direction"/> up to <paramref name="max"/>, with <paramref name="shape"/>:
    /// the centre's travel, the point touched on the shape and the shape's outward normal there, in world space. A capsule
    /// meets a box or capsule with an axis standing as its own does the way a ball meets that shape stretched along the axis
    /// by the segment, and meets a ball as a ray meets a capsule. One that starts touching the shape is stopped at once when
    /// heading into it and passes otherwise, as a mover's sweep treats what it starts against. False where there is no
    /// closed form (another kind, a tilted box or capsule, a capsule starting deep inside): the engine's sweep answers those.
    /// </summary>
    public static bool TrySweepUprightCapsule(RigidBodyShape shape, in JVector origin, in JVector direction, float radius, float halfLength, float max,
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
        var u = JVector.ConjugatedTransform(JVector.UnitY, orientation);
        var inner = shape;
        var placed = shape as ColliderShape;
        if (placed is not null)
        {
            inner = placed.OriginalShape;
            o = JVector.TransposedTransform(o - placed.Translation, placed.Transformation);
            d = JVector.TransposedTransform(d, placed.Transformation);
            u = JVector.TransposedTransform(u, placed.Transformation);
        }

        // The shape grown by the capsule's segment: a box (half extents g), or a segment a-b with a core radius.
        var box = inner as ColliderBox;
        var g = JVector.Zero;
        var h = JVector.Zero;
        var a = JVector.Zero;
        var b = JVector.Zero;
        var coreRadius = 0f;
        var own = 0f;
        switch (inner)
        {
            case ColliderBox:
                var axis = UprightAxis(u);
                if (axis < 0)
                {
                    return false;
                }

                h = box!.Size * 0.5f;
                g = h + (Unit(axis) * halfLength);
                break;
            case ColliderSphere sphere:
                a = u * -halfLength;
                b = u * halfLength;
                coreRadius = sphere.Radius;
                break;
            case ColliderCapsule capsule:
                if (UprightAxis(u) != 1)
                {
                    return false;
                }

                own = capsule.Length * 0.5f;
                a = new JVector(0f, -(own + halfLength), 0f);
                b = new JVector(0f, own + halfLength, 0f);
                coreRadius = capsule.Radius;
                break;
            default:
                return false;
        }

        var near = box is not null ? JVector.Max(-g, JVector.Min(g, o)) : OntoSegment(o, a, b);
        var away = o - near;
        var gap = away.Length() - coreRadius;
        float t;
        JVector centre;
        if (gap <= radius + 1e-3f)
        {
            // Touching, or sunk in no deeper than its own radius: the way out is away from the grown shape's nearest point.
            // Deeper in (the segment itself inside) there is no such point.
            if (away.Length() < 1e-4f)
            {
                return false;
            }

            var inward = -JVector.Dot(away, d) / MathF.Max(away.Length(), 1e-12f);
            if (!(inward > 1e-3f))
            {
                return true;
            }

            t = 0f;
            centre = o;
        }
        else
        {
            if (box is not null)
            {
                t = MathF.Min(RayBox(o, d, g + new JVector(radius, 0f, 0f)), RayBox(o, d, g + new JVector(0f, radius, 0f)));
                t = MathF.Min(t, RayBox(o, d, g + new JVector(0f, 0f, radius)));
                for (var edge = 0; edge < 3; edge++)
                {
                    for (var corner = 0; corner < 4; corner++)
                    {
                        t = MathF.Min(t, RayCapsule(o, d, Corner(g, edge, corner, -1f), Corner(g, edge, corner, 1f), radius));
                    }
                }
            }
            else
            {
                t = RayCapsule(o, d, a, b, coreRadius + radius);
            }

            if (!(t < max))
            {
                return true;
            }

            centre = o + (d * t);
            near = box is not null ? JVector.Max(-g, JVector.Min(g, centre)) : OntoSegment(centre, a, b);
        }

        var n = centre - near;
        n *= 1f / MathF.Max(n.Length(), 1e-12f);
        JVector touched;
        if (box is not null)
        {
            // On the box itself: back within its own extent along the stretched axis.
            touched = JVector.Max(-h, JVector.Min(h, near));
        }
        else
        {
            var core = inner is ColliderCapsule ? new JVector(0f, Math.Clamp(near.Y, -own, own), 0f) : JVector.Zero;
            touched = core + (n * coreRadius);
        }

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

    /// <summary>
    /// How far an upright capsule (as in <see cref="TrySweepUprightCapsule"/>) centred at <paramref name="centre"/> sinks into
    /// <paramref name="shape"/> and the world direction out of it (zero depth when apart). False where there is no closed form,
    /// or where the capsule's segment is inside the shape itself.
    /// </summary>
    public static bool TryUprightCapsuleDepth(RigidBodyShape shape, in JVector centre, float radius, float halfLength, out float depth, out JVector outward)
    {
        depth = 0f;
        outward = default;
        if (shape.RigidBody is not { } body)
        {
            return false;
        }

        var orientation = body.Orientation;
        var o = JVector.ConjugatedTransform(centre - body.Position, orientation);
        var u = JVector.ConjugatedTransform(JVector.UnitY, orientation);
        var inner = shape;
        var placed = shape as ColliderShape;
        if (placed is not null)
        {
            inner = placed.OriginalShape;
            o = JVector.TransposedTransform(o - placed.Translation, placed.Transformation);
            u = JVector.TransposedTransform(u, placed.Transformation);
        }

        JVector near;
        var coreRadius = 0f;
        switch (inner)
        {
            case ColliderBox box:
                var axis = UprightAxis(u);
                if (axis < 0)
                {
                    return false;
                }

                var g = (box.Size * 0.5f) + (Unit(axis) * halfLength);
                near = JVector.Max(-g, JVector.Min(g, o));
                break;
            case ColliderSphere sphere:
                near = OntoSegment(o, u * -halfLength, u * halfLength);
                coreRadius = sphere.Radius;
                break;
            case ColliderCapsule capsule:
                if (UprightAxis(u) != 1)
                {
                    return false;
                }

                var reach = (capsule.Length * 0.5f) + halfLength;
                near = new JVector(0f, Math.Clamp(o.Y, -reach, reach), 0f);
                coreRadius = capsule.Radius;
                break;
            default:
                return false;
        }

        var away = o - near;
        var length = away.Length();
        if (length < 1e-4f)
        {
            return false;
        }

        depth = MathF.Max(0f, radius + coreRadius - length);
        var n = away * (1f / length);
        if (placed is not null)
        {
            n = JVector.Transform(n, placed.Transformation);
        }

        outward = JVector.Transform(n, orientation);
        return true;
    }

    /// <summary>The local axis (0 X, 1 Y, 2 Z) along <paramref name="up"/>, either way; -1 when none is.</summary>
    private static int UprightAxis(in JVector up)
    {
        const float Upright = 1f - 1e-5f;
        return MathF.Abs(up.Y) >= Upright ? 1 : MathF.Abs(up.X) >= Upright ? 0 : MathF.Abs(up.Z) >= Upright ? 2 : -1;
    }

    private static JVector Unit(int axis) => axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;

    /// <summary>The point of the segment a-b nearest <paramref name="p"/>.</summary>
    private static JVector OntoSegment(in JVector p, in JVector a, in JVector b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        return len2 < 1e-12f ? a : a + (ab * Math.Clamp(JVector.Dot(p - a, ab) / len2, 0f, 1f));
    }

    /// <summary>
    /// A ray against a capsule along Y around its origin (half its straight part <paramref name="reach"/>), in the
    /// capsule's frame, as the engine's shapes answer: the hit at <c>origin + lambda × direction</c> with the outward
    /// normal; a ray starting inside hits at once with no normal.
    /// </summary>
    public static bool RayCapsuleLocal(in JVector origin, in JVector direction, float radius, float reach, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        if ((origin - new JVector(0f, Math.Clamp(origin.Y, -reach, reach), 0f)).LengthSquared() <= radius * radius)
        {
            return true;
        }

        var length = direction.Length();
        if (!(length > 1e-12f))
        {
            return false;
        }

        var unit = direction * (1f / length);
        var t = RayCapsule(origin, unit, new JVector(0f, -reach, 0f), new JVector(0f, reach, 0f), radius);
        if (float.IsPositiveInfinity(t))
        {
            return false;
        }

        var p = origin + (unit * t);
        var n = p - new JVector(0f, Math.Clamp(p.Y, -reach, reach), 0f);
        normal = n * (1f / MathF.Max(n.Length(), 1e-12f));
        lambda = t / length;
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
