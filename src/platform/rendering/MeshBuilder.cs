/*
 * Collects vertices, colours and triangle indices in growing lists, then copies them into a Mesh.
 * Callers add vertices first and use the returned indices for triangles and quads, or merge whole
 * meshes with Append; Build ends the work. The static shape methods each fill a fresh builder of
 * their own. Box and Plane list their corners already in outward order, while Sphere, Cylinder and
 * Capsule finish through FixConvexWinding, which orients their triangles before building.
 */
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>Generates low-poly meshes on the CPU (no graphics device needed), and combines parts into one mesh.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();
    /// <summary>
    /// Runs parallel to _vertices, one entry each, because Mesh rejects a colour array of another
    /// length.
    /// </summary>
    private readonly List<Color> _colors = new();
    /// <summary>
    /// Set once a vertex arrives with an explicit colour, even white. While it is false, Build
    /// passes null instead of an array of whites.
    /// </summary>
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Color? color = null)
    {
        _vertices.Add(position);
        _colors.Add(color ?? Color.White);
        _hasColors |= color is not null;
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Indices are not checked here: a bad one only surfaces in Build, when the Mesh constructor
    /// throws. The order a, b, c decides which side faces out.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d, counter-clockwise seen from the side it faces.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        // Splits along the a-c diagonal, and both halves keep the quad's winding: 4, 5, 6, 7
        // becomes 4, 5, 6 and 4, 6, 7.
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh, moved by <paramref name="transform"/> and tinted by <paramref name="color"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        // Taken before any vertex is added, so the other mesh's indices can be shifted past those
        // already here: with 8 vertices present, its index 2 becomes 10.
        var start = _vertices.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var c = mesh.Colors?[i] ?? Color.White;
            if (color is { } tint)
            {
                c = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }

            // Passes null when neither the mesh nor the caller gives a colour, so merging plain
            // parts does not switch _hasColors on.
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), mesh.Colors is null && color is null ? null : c);
        }

        // A mirroring transform, such as a scale of (-1, 1, 1) with determinant -1, reverses the
        // winding. Swapping the last two indices of each triangle turns it outward again.
        var flips = transform.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            if (flips)
            {
                AddTriangle(start + mesh.Triangles[i], start + mesh.Triangles[i + 2], start + mesh.Triangles[i + 1]);
            }
            else
            {
                AddTriangle(start + mesh.Triangles[i], start + mesh.Triangles[i + 1], start + mesh.Triangles[i + 2]);
            }
        }
    }

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _triangles.ToArray(), _hasColors ? _colors.ToArray() : null);

    // ---- Primitives ----

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        var p = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks the sign on one axis: i = 5 (binary 101) gives +X, -Y, +Z. The
            // quads below rely on this numbering.
            p[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        for (var i = 0; i < 8; i++)
        {
            b.AddVertex(p[i]);
        }

        // Index bits: 1 = +X, 2 = +Y, 4 = +Z.
        b.AddQuad(1, 3, 7, 5); // +X
        b.AddQuad(0, 4, 6, 2); // -X
        b.AddQuad(2, 6, 7, 3); // +Y
        b.AddQuad(0, 1, 5, 4); // -Y
        b.AddQuad(4, 5, 7, 6); // +Z
        b.AddQuad(0, 2, 3, 1); // -Z
        return b.Build("Box");
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var z = depth * 0.5f;
        // The order a, c, d, e makes the face point to +Y. FixConvexWinding could not decide this,
        // since the plane passes through the origin and its test would give zero.
        var a = b.AddVertex(new Vector3(-x, 0f, -z));
        var c = b.AddVertex(new Vector3(-x, 0f, z));
        var d = b.AddVertex(new Vector3(x, 0f, z));
        var e = b.AddVertex(new Vector3(x, 0f, -z));
        b.AddQuad(a, c, d, e);
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        // Two rings is the least that leaves a row of vertices between the poles, which
        // rowStart[0] needs.
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        var top = b.AddVertex(new Vector3(0f, radius, 0f));
        var rowStart = new int[rings - 1];
        for (var r = 1; r < rings; r++)
        {
            // Angle down from the top pole. The poles are single vertices, so r stops short of
            // both: 8 rings give 7 rows, with r = 4 at the equator.
            var phi = MathF.PI * r / rings;
            var y = MathF.Cos(phi) * radius;
            var ring = MathF.Sin(phi) * radius;
            rowStart[r - 1] = b.VertexCount;
            for (var s = 0; s < segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                b.AddVertex(new Vector3(MathF.Cos(theta) * ring, y, MathF.Sin(theta) * ring));
            }
        }

        var bottom = b.AddVertex(new Vector3(0f, -radius, 0f));
        for (var s = 0; s < segments; s++)
        {
            // Wraps to 0 after the last segment, so the seam reuses the first column's vertices.
            var n = (s + 1) % segments;
            b.AddTriangle(top, rowStart[0] + n, rowStart[0] + s);
        }

        for (var r = 0; r < rings - 2; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var n = (s + 1) % segments;
                b.AddQuad(rowStart[r] + s, rowStart[r] + n, rowStart[r + 1] + n, rowStart[r + 1] + s);
            }
        }

        var last = rowStart[rings - 2];
        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            b.AddTriangle(bottom, last + s, last + n);
        }

        return b.FixConvexWinding("Sphere");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var top = b.AddVertex(new Vector3(0f, h, 0f));
        var bottom = b.AddVertex(new Vector3(0f, -h, 0f));
        var start = b.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var x = MathF.Cos(theta) * radius;
            var z = MathF.Sin(theta) * radius;
            b.AddVertex(new Vector3(x, h, z));
            b.AddVertex(new Vector3(x, -h, z));
        }

        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            // Rim vertices alternate top and bottom, so segment s owns start + 2s and the one
            // after it: with start = 2, s = 3 gives 8 and 9.
            var t0 = start + (2 * s);
            var b0 = t0 + 1;
            var t1 = start + (2 * n);
            var b1 = t1 + 1;
            b.AddQuad(t0, t1, b1, b0);
            b.AddTriangle(top, t1, t0);
            b.AddTriangle(bottom, b0, b1);
        }

        return b.FixConvexWinding("Cylinder");
    }

    /// <summary>A capsule along Y: <paramref name="height"/> includes both hemispherical caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the length of the straight part: height 2 and radius 0.5 give 0.5. A height below
        // the diameter clamps to 0, leaving a sphere of the full radius, taller than asked.
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var b = new MeshBuilder();
        var rows = new List<int>();
        var top = b.AddVertex(new Vector3(0f, half + radius, 0f));

        void Ring(float y, float r)
        {
            rows.Add(b.VertexCount);
            for (var s = 0; s < segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                b.AddVertex(new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r));
            }
        }

        for (var i = 1; i <= capRings; i++)
        {
            var phi = MathF.PI * 0.5f * i / capRings;
            Ring(half + (MathF.Cos(phi) * radius), MathF.Sin(phi) * radius);
        }

        // Starts at the full-radius row and stops before the pole, mirroring the upper cap. The
        // strip between the two full-radius rows forms the straight wall, so no separate step
        // builds it.
        for (var i = 0; i < capRings; i++)
        {
            var phi = MathF.PI * 0.5f * i / capRings;
            Ring(-half - (MathF.Sin(phi) * radius), MathF.Cos(phi) * radius);
        }

        var bottom = b.AddVertex(new Vector3(0f, -half - radius, 0f));
        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            b.AddTriangle(top, rows[0] + n, rows[0] + s);
        }

        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var n = (s + 1) % segments;
                b.AddQuad(rows[r] + s, rows[r] + n, rows[r + 1] + n, rows[r + 1] + s);
            }
        }

        var last = rows[^1];
        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            b.AddTriangle(bottom, last + s, last + n);
        }

        return b.FixConvexWinding("Capsule");
    }

    /// <summary>For a convex shape around the origin: turns every triangle to face away from the centre.</summary>
    private Mesh FixConvexWinding(string name)
    {
        for (var i = 0; i < _triangles.Count; i += 3)
        {
            var a = _vertices[_triangles[i]];
            var b = _vertices[_triangles[i + 1]];
            var c = _vertices[_triangles[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // The triangle's centroid serves as the outward direction, which holds only while the
            // origin is inside the shape. A negative dot means the normal points inward, so two
            // indices swap; zero-area triangles give 0 and stay as they are.
            if (Vector3.Dot(normal, (a + b + c) / 3f) < 0f)
            {
                (_triangles[i + 1], _triangles[i + 2]) = (_triangles[i + 2], _triangles[i + 1]);
            }
        }

        return Build(name);
    }
}
