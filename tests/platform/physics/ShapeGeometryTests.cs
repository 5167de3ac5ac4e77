/*
 * Checks ShapeGeometry's direct answers for an upright capsule against Jitter2's NarrowPhase on
 * the same shape. Build comes first in both theories: it spawns one object with the collider under
 * test and syncs its transform, so the engine body's orientation and position can be read without
 * a physics step. One theory compares the hit, travel, normal and touched point of a sweep, the
 * other the depth and direction of a push-out. The engine's normals have the opposite sign and are
 * negated before they are compared.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Holdline.Tests.Platform.Physics;

/// <summary>The closed forms a mover's sweeps and push-outs take agree with the engine's iterated answers.</summary>
public class ShapeGeometryTests
{
    private const float Radius = 0.4f;
    /// <summary>
    /// Half the length of the straight part, caps not counted: centred at height 1, the capsule
    /// reaches from 1 - 0.5 - 0.4 = 0.1 up to 1.9.
    /// </summary>
    private const float Half = 0.5f;

    /// <summary>A shape near the origin, upright or turned, that a capsule at <c>(0, 1, 0)</c> is swept against.</summary>
    private static SceneObject Build(TestRuntime t, string kind)
    {
        var o = new SceneObject(kind, new Vector3(0.3f, 0.6f, 2.2f));
        switch (kind)
        {
            case "box":
                o.Add(new BoxCollider { Size = new Vector3(1.2f, 0.8f, 0.6f) });
                break;
            case "yawed box":
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
                o.Add(new BoxCollider { Size = new Vector3(1.2f, 0.8f, 0.6f) });
                break;
            case "box on its side":
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                // The quarter turn about Z stands local X upright, so in the world the box is 0.8
                // wide, 1.2 tall and 0.6 deep.
                o.Add(new BoxCollider { Size = new Vector3(1.2f, 0.8f, 0.6f), Center = new Vector3(0.1f, 0f, 0.2f) });
                break;
            case "ball":
                o.Add(new SphereCollider { Radius = 0.35f });
                break;
            case "capsule":
                o.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.6f });
                break;
        }

        t.Spawn(o);
        t.Physics.SyncTransforms();
        return o;
    }

    /// <summary>
    /// Straight along Z the plain box's near face is at 2.2 - 0.3 = 1.9, so the capsule travels 1.9
    /// - 0.4 = 1.5. Direction (1, 0, 1.4) meets that box's upright edge instead, and the last row
    /// passes beside it, so a miss is compared too.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0f, 1f)]
    [InlineData("box", 0.3f, -0.2f, 1f)]
    [InlineData("box", 1f, 0f, 1.4f)]
    [InlineData("yawed box", 0.1f, 0f, 1f)]
    [InlineData("yawed box", -0.4f, 0.3f, 1f)]
    [InlineData("box on its side", 0f, 0f, 1f)]
    [InlineData("box on its side", 0.2f, -0.5f, 1f)]
    [InlineData("ball", 0f, 0f, 1f)]
    [InlineData("ball", 0.25f, 0.4f, 1f)]
    [InlineData("capsule", 0f, 0f, 1f)]
    [InlineData("capsule", 0.5f, -0.3f, 1f)]
    [InlineData("box", 2f, 0f, 0.2f)]
    public void ACapsuleSweptInClosedFormMeetsWhatTheEngineFinds(string kind, float x, float y, float z)
    {
        using var t = PhysicsFixture.Create();
        var o = Build(t, kind);
        var shape = o.Get<Collider>()!.Shape!;
        var origin = new JVector(0f, 1f, 0f);
        var direction = JVector.Normalize(new JVector(x, y, z));
        const float Max = 5f;

        // True is required even for the row that misses, so a miss shows only in hit.
        Assert.True(ShapeGeometry.TrySweepUprightCapsule(shape, in origin, in direction, Radius, Half, Max, out var hit, out var travel, out var point, out var normal));

        var capsule = new SupportPrimitives.Capsule(Radius, Half);
        var identity = JQuaternion.Identity;
        var q = shape.RigidBody!.Orientation;
        var p = shape.RigidBody.Position;
        var zero = JVector.Zero;
        // The engine call is given no maximum length, so lambda is held against Max here. With a
        // unit direction lambda is a distance, like travel.
        var engine = NarrowPhase.Sweep(in capsule, in shape, in identity, in q, in origin, in p, in direction, in zero,
            out _, out var pointB, out var engineNormal, out var lambda) && lambda < Max;
        Assert.Equal(engine, hit);
        if (hit)
        {
            Assert.Equal(lambda, travel, 0.01f);
            Assert.True(JVector.Dot(normal, -engineNormal) > 0.98f, $"normal {normal} against the engine's {-engineNormal}");
            // The touched point lies on the shape's surface, where the swept capsule's skin meets it.
            var centre = origin + (direction * travel);
            // The nearest point to the touch on the capsule's upright inner segment; from there
            // the skin is exactly one radius away.
            var axis = new JVector(centre.X, Math.Clamp(point.Y, centre.Y - Half, centre.Y + Half), centre.Z);
            Assert.Equal(Radius, (point - axis).Length(), 0.02f);
        }
    }

    /// <summary>
    /// For the plain box the capsule's skin reaches 1.65 + 0.4 = 2.05, which is 0.15 past the face
    /// at 1.9: the depth is 0.15 and the way out is -Z.
    /// </summary>
    [Theory]
    [InlineData("box", 0.3f, 0.6f, 1.65f)]
    [InlineData("yawed box", 0.3f, 0.9f, 1.6f)]
    [InlineData("box on its side", 0.4f, 1.2f, 1.85f)]
    [InlineData("ball", 0.2f, 1.2f, 1.6f)]
    [InlineData("capsule", 0.3f, 0.2f, 1.7f)]
    public void ACapsulePushedOutInClosedFormIsPushedAsTheEngineWould(string kind, float x, float y, float z)
    {
        using var t = PhysicsFixture.Create();
        var o = Build(t, kind);
        var shape = o.Get<Collider>()!.Shape!;
        var centre = new JVector(x, y, z);

        Assert.True(ShapeGeometry.TryUprightCapsuleDepth(shape, in centre, Radius, Half, out var depth, out var outward));

        var capsule = new SupportPrimitives.Capsule(Radius, Half);
        var identity = JQuaternion.Identity;
        var q = shape.RigidBody!.Orientation;
        var p = shape.RigidBody.Position;
        var sunk = NarrowPhase.MprEpa(in capsule, in shape, in identity, in q, in centre, in p, out _, out _, out var n, out var engineDepth, 0.01f);
        // Guards the test data: a row that only grazes the shape would fall within the 0.01
        // tolerance below and prove little.
        Assert.True(sunk && engineDepth > 0.01f, $"the case does not overlap ({engineDepth})");
        Assert.Equal(engineDepth, depth, 0.01f);
        Assert.True(JVector.Dot(outward, -n) > 0.98f, $"out along {outward}, the engine's {-n}");
    }
}
