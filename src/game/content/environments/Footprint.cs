using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Content.Environments;

/// <summary>
/// The ground a box collider takes up, seen from above: a turned rectangle on the XZ plane with the height
/// range it fills. Level building reads these from the built scenery, so placement needs no physics world.
/// </summary>
public readonly struct Footprint
{
    /// <summary>Anything lower than this is stepped over; anything that starts higher is walked under.</summary>
    public const float StepHeight = 0.3f;
    public const float HeadRoom = 1.9f;

    public Footprint(Vector2 center, Vector2 axisX, Vector2 axisZ, float halfX, float halfZ, float bottom, float top)
    {
        Center = center;
        AxisX = axisX;
        AxisZ = axisZ;
        HalfX = halfX;
        HalfZ = halfZ;
        Bottom = bottom;
        Top = top;
    }

    public Vector2 Center { get; }

    /// <summary>Unit direction of the rectangle's first side.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Unit direction of its second side (at right angles to the first).</summary>
    public Vector2 AxisZ { get; }

    public float HalfX { get; }

    public float HalfZ { get; }

    public float Bottom { get; }

    public float Top { get; }

    /// <summary>Whether a walker on the ground bumps into it.</summary>
    public bool BlocksWalking => Bottom < HeadRoom && Top > StepHeight;

    /// <summary>A footprint for an upright box at a yaw (degrees).</summary>
    public static Footprint Upright(Vector2 center, Vector2 size, float yawDegrees, float bottom, float top)
    {
        var x = Vector3.Transform(Vector3.UnitX, Scenery.Yaw(yawDegrees));
        var ax = Vector2.Normalize(new Vector2(x.X, x.Z));
        return new Footprint(center, ax, new Vector2(-ax.Y, ax.X), size.X * 0.5f, size.Y * 0.5f, bottom, top);
    }

    /// <summary>Whether a circle on the ground reaches into the rectangle.</summary>
    public bool Touches(Vector2 point, float radius)
    {
        var d = point - Center;
        var lx = Vector2.Dot(d, AxisX);
        var lz = Vector2.Dot(d, AxisZ);
        var ex = MathF.Max(0f, MathF.Abs(lx) - HalfX);
        var ez = MathF.Max(0f, MathF.Abs(lz) - HalfZ);
        return (ex * ex) + (ez * ez) < radius * radius;
    }

    /// <summary>Whether two footprints come closer than <paramref name="gap"/> on the ground and share heights.</summary>
    public bool Overlaps(in Footprint other, float gap)
    {
        if (other.Bottom >= Top || other.Top <= Bottom)
        {
            return false;
        }

        return !Separated(AxisX, other, gap) && !Separated(AxisZ, other, gap) && !Separated(other.AxisX, other, gap) && !Separated(other.AxisZ, other, gap);
    }

    private bool Separated(Vector2 axis, in Footprint other, float gap)
    {
        var distance = MathF.Abs(Vector2.Dot(other.Center - Center, axis));
        return distance >= Radius(axis) + other.Radius(axis) + gap;
    }

    private float Radius(Vector2 axis) => (HalfX * MathF.Abs(Vector2.Dot(AxisX, axis))) + (HalfZ * MathF.Abs(Vector2.Dot(AxisZ, axis)));

    /// <summary>The corners-inclusive bounds on the ground (for rasterising).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var e = new Vector2(MathF.Abs(AxisX.X * HalfX) + MathF.Abs(AxisZ.X * HalfZ), MathF.Abs(AxisX.Y * HalfX) + MathF.Abs(AxisZ.Y * HalfZ));
            return (Center - e, Center + e);
        }
    }

    /// <summary>
    /// Adds the footprints of the box colliders under <paramref name="root"/>, attached or not, active or not.
    /// Triggers are left out unless asked for.
    /// </summary>
    public static void Collect(SceneObject root, List<Footprint> into, bool includeTriggers = false)
    {
        var boxes = new List<BoxCollider>();
        root.GetAllInChildren(boxes, includeInactive: true);
        foreach (var box in boxes)
        {
            if (box.IsTrigger && !includeTriggers)
            {
                continue;
            }

            into.Add(Of(box));
        }
    }

    public static Footprint Of(BoxCollider box)
    {
        var m = box.Transform.LocalToWorld;
        var center = Vector3.Transform(box.Center, m);
        Span<Vector3> axes =
        [
            Vector3.TransformNormal(new Vector3(box.Size.X * 0.5f, 0f, 0f), m),
            Vector3.TransformNormal(new Vector3(0f, box.Size.Y * 0.5f, 0f), m),
            Vector3.TransformNormal(new Vector3(0f, 0f, box.Size.Z * 0.5f), m),
        ];

        // The axis that stands most upright gives the height; the other two span the ground rectangle.
        var up = 0;
        for (var i = 1; i < 3; i++)
        {
            if (MathF.Abs(axes[i].Y) / MathF.Max(axes[i].Length(), 1e-6f) > MathF.Abs(axes[up].Y) / MathF.Max(axes[up].Length(), 1e-6f))
            {
                up = i;
            }
        }

        var halfHeight = MathF.Abs(axes[0].Y) + MathF.Abs(axes[1].Y) + MathF.Abs(axes[2].Y);
        var a = axes[(up + 1) % 3];
        var b = axes[(up + 2) % 3];
        var flatA = new Vector2(a.X, a.Z);
        var flatB = new Vector2(b.X, b.Z);
        var halfA = flatA.Length();
        var halfB = flatB.Length();
        var axisX = halfA > 1e-6f ? flatA / halfA : Vector2.UnitX;
        var axisZ = new Vector2(-axisX.Y, axisX.X);
        if (halfB > 1e-6f && MathF.Abs(Vector2.Dot(flatB / halfB, axisX)) > 0.5f)
        {
            // Degenerate (a tilted box): fall back to the bounds, which cover it.
            halfA = MathF.Abs(a.X) + MathF.Abs(b.X);
            halfB = MathF.Abs(a.Z) + MathF.Abs(b.Z);
            axisX = Vector2.UnitX;
            axisZ = Vector2.UnitY;
        }

        return new Footprint(new Vector2(center.X, center.Z), axisX, axisZ, halfA, halfB, center.Y - halfHeight, center.Y + halfHeight);
    }

    public override string ToString() =>
        FormattableString.Invariant($"({Center.X:0.#}, {Center.Y:0.#}) {HalfX * 2f:0.#}x{HalfZ * 2f:0.#} y {Bottom:0.#}..{Top:0.#}");
}
