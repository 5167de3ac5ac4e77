/*
 * Checks the shared primitive meshes, the mesh builder and the validation in the mesh constructor.
 * The geometry tests walk the index array three entries at a time and compare each triangle's
 * cross product with an outward direction, so a flipped winding fails even when the positions are
 * right.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Tests.Platform.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveType.Plane, 0.5f, 0f)]
    public void PrimitivesHaveTheirSizeAndFaceOutward(PrimitiveType type, float halfWidth, float halfHeight)
    {
        var mesh = Mesh.Primitive(type);
        var max = Vector3.Zero;
        foreach (var v in mesh.Vertices)
        {
            // Folding absolute coordinates gives the half extent about the origin on each axis,
            // which is why the plane expects a height of 0.
            max = Vector3.Max(max, Vector3.Abs(v));
        }

        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.True(mesh.TriangleCount > 0);

        // Counter-clockwise seen from outside: every normal leaves the centre (the plane's faces up).
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var outward = type == PrimitiveType.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{type} triangle {i / 3} faces inward");
        }

        // Asking again must return the same instance, since renderers share primitives by
        // reference.
        Assert.Same(mesh, Mesh.Primitive(type));
    }

    [Fact]
    public void BuilderAppendsMovedPartsAndKeepsWindingUnderMirroring()
    {
        var b = new MeshBuilder();
        b.Append(Mesh.Primitive(PrimitiveType.Box), Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.Red);
        // A scale of -1 on X reverses triangle orientation, so the builder has to swap the order
        // back for this part.
        b.Append(Mesh.Primitive(PrimitiveType.Box), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-2f, 0f, 0f));
        var mesh = b.Build("pair");

        Assert.Equal(24, mesh.TriangleCount);
        Assert.NotNull(mesh.Colors);
        Assert.Equal(Color.Red, mesh.Colors![0]);
        // The farthest corner is (2.5, 0.5, 0.5), and 6.25 + 0.25 + 0.25 = 6.75.
        Assert.Equal(MathF.Sqrt(6.75f), mesh.BoundsRadius, 3);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var bb = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            // The boxes sit at x = 2 and x = -2, so the sign of a vertex's X picks the centre to
            // measure outward from.
            var center = new Vector3(MathF.Sign(a.X) * 2f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(bb - a, c - a), ((a + bb + c) / 3f) - center) > 0f);
        }
    }

    [Fact]
    public void MalformedMeshesAreRefused()
    {
        // Three vertices make each case break one rule: an incomplete triangle, index 3 past the
        // last vertex, and one color for three vertices.
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", v, [0, 1, 2], [Color.White]));
    }
}
