using System.Numerics;

namespace Holdline.Platform.Rendering;

/// <summary>The six planes of a view volume, for skipping what the camera cannot see.</summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    /// <summary>Planes from a (row-vector, System.Numerics) view-projection matrix; normals point inward.</summary>
    public Frustum(Matrix4x4 m)
    {
        _left = Normal(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _right = Normal(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _bottom = Normal(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _top = Normal(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        _near = Normal(m.M13, m.M23, m.M33, m.M43);
        _far = Normal(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    private static Plane Normal(float a, float b, float c, float d)
    {
        var len = MathF.Sqrt((a * a) + (b * b) + (c * c));
        return len < 1e-12f ? new Plane(0f, 0f, 0f, 1f) : new Plane(a / len, b / len, c / len, d / len);
    }

    /// <summary>False only when the sphere is entirely outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius) &&
        Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;
}
