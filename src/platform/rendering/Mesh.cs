using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// Triangles in an object's local space, optionally with a colour per vertex (multiplied by the renderer's colour).
/// Triangles wind counter-clockwise seen from outside. The host uploads each mesh once and shades it flat,
/// one normal per triangle, for the low-poly look. Treat a mesh as immutable once a renderer uses it.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh?[] Primitives = new Mesh?[5];
    private static readonly object PrimitiveLock = new();

    public Mesh(string name, Vector3[] vertices, int[] triangles, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the triangle list has {triangles.Length} indices, not a multiple of 3.", nameof(triangles));
        }

        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {vertices.Length} vertices.", nameof(triangles));
            }
        }

        if (colors is not null && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        }

        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors;
        ComputeBounds(vertices, out var center, out var radius);
        BoundsCenter = center;
        BoundsRadius = radius;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }

    public Color[]? Colors { get; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>A sphere around every vertex (local space), for culling.</summary>
    public Vector3 BoundsCenter { get; }

    public float BoundsRadius { get; }

    /// <summary>The shared mesh of a primitive; generated once per process.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        var index = (int)type;
        if ((uint)index >= (uint)Primitives.Length)
        {
            index = 0;
            type = PrimitiveType.Box;
        }

        var mesh = Volatile.Read(ref Primitives[index]);
        if (mesh is not null)
        {
            return mesh;
        }

        lock (PrimitiveLock)
        {
            mesh = Primitives[index] ??= type switch
            {
                PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 12, 8),
                PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 12, 4),
                PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 12),
                PrimitiveType.Plane => MeshBuilder.Plane(1f, 1f),
                _ => MeshBuilder.Box(Vector3.One),
            };
            return mesh;
        }
    }

    private static void ComputeBounds(Vector3[] vertices, out Vector3 center, out float radius)
    {
        if (vertices.Length == 0)
        {
            center = Vector3.Zero;
            radius = 0f;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        center = (min + max) * 0.5f;
        radius = 0f;
        foreach (var v in vertices)
        {
            radius = MathF.Max(radius, Vector3.Distance(v, center));
        }
    }

    public override string ToString() => Name;
}
