/*
 * Checks how rigid boxes and balls meet the ground: they are dropped, pushed or set on it, the
 * world is simulated, and where they end up is compared with plain geometry. Each test has its own
 * runtime, with a flat ground, a small ledge or a tilted ramp. Lowest measures height over level
 * ground at 0, so the ramp test measures along the ramp's normal instead.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

/// <summary>Bodies on the ground: they land, tip onto a face, rest, roll and slide as solid things do, wherever on it.</summary>
public class GroundContactTests
{
    /// <summary>How high the body's lowest point is over a flat ground at 0.</summary>
    private static float Lowest(SceneObject o, Vector3 size, Vector3 centre)
    {
        var lowest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i pick the side on each axis, so i = 5 gives (0.5, -0.5, 0.5)
            // times the size. Whichever way a box is turned, one of its corners is its lowest
            // point, so these eight are enough.
            var corner = centre + (new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size);
            lowest = MathF.Min(lowest, o.Transform.TransformPoint(corner).Y);
        }

        return lowest;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 20f)]
    [InlineData(10f, 45f, 80f)]
    [InlineData(44f, 10f, 44f)]
    public void ABoxDroppedAnyWayUpLandsTipsOntoAFaceAndRests(float x, float y, float z)
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var size = new Vector3(0.6f, 0.4f, 1f);
        var box = t.BoxBody("box", new Vector3(0f, 2f, 0f), size, mass: 3f);
        box.Transform.Rotation = MathX.FromEulerDegrees(x, y, z);
        t.SimulateFor(6f);

        var rb = box.Get<Rigidbody>()!;
        Assert.True(rb.IsSleeping, $"still moving at {rb.Velocity}, {rb.AngularVelocity}");
        Assert.Equal(0f, Lowest(box, size, Vector3.Zero), 0.02f);

        // Flat on a face: one of its axes points straight up or down.
        var upright = MathF.Max(MathF.Abs(box.Transform.Up.Y), MathF.Max(MathF.Abs(box.Transform.Right.Y), MathF.Abs(box.Transform.Forward.Y)));
        // On a face the largest of the three is 1; 0.99 allows a lean of about 8°.
        Assert.True(upright > 0.99f, $"resting on an edge at {box.Transform.Rotation}");
        Assert.True(MathF.Abs(box.Transform.Position.X) < 1f && MathF.Abs(box.Transform.Position.Z) < 1f, $"wandered off to {box.Transform.Position}");
    }

    [Fact]
    public void ABoxOffItsBodysCentreAndABallRestOnTheGroundAndABallRollsOnIt()
    {
        // A fallen figure's one box sits off its body's origin; a grenade is a ball.
        using var t = PhysicsFixture.Create();
        t.Ground();
        var size = new Vector3(0.9f, 1.9f, 0.6f);
        var centre = new Vector3(0f, -0.25f, -0.15f);
        var figure = new SceneObject("figure", new Vector3(0f, 1.3f, 0f));
        figure.Add(new BoxCollider { Size = size, Center = centre });
        var body = figure.Add(new Rigidbody { Mass = 3f });
        figure.Transform.Rotation = MathX.FromEulerDegrees(25f, 0f, 0f);
        t.Spawn(figure);

        var ball = new SceneObject("ball", new Vector3(5f, 1f, 0f));
        ball.Add(new SphereCollider { Radius = 0.09f });
        var rolling = ball.Add(new Rigidbody { Mass = 0.45f, Friction = 0.8f });
        t.Spawn(ball);

        // The engine lets a resting contact sink up to a centimetre before it pushes back.
        t.SimulateFor(1f);
        Assert.Equal(0.09f, ball.Transform.Position.Y, 0.015f);
        // This gives speed but no spin, so the ground's friction has to set the ball turning.
        rolling.Velocity = new Vector3(2f, 0f, 0f);
        var lowestBall = float.MaxValue;
        for (var i = 0; i < 25; i++)
        {
            t.StepPhysics();
            lowestBall = MathF.Min(lowestBall, ball.Transform.Position.Y);
        }

        Assert.True(ball.Transform.Position.X > 5.5f, $"the ball stopped at {ball.Transform.Position}");
        // Rolling towards +X is a turn about -Z: at 1 m/s a radius of 0.09 gives 1/0.09, about 11
        // rad/s.
        Assert.True(rolling.AngularVelocity.Z < -5f, $"the ball slid instead of rolling: {rolling.AngularVelocity}");
        Assert.True(lowestBall > 0.07f, $"the ball sank to {lowestBall}");

        t.SimulateFor(5f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0f, Lowest(figure, size, centre), 0.02f);
        Assert.True(MathF.Abs(figure.Transform.Up.Y) < 0.2f, "the figure toppled over");
    }

    [Fact]
    public void ABoxOverTheGroundsEdgeRestsIfItsMiddleIsOnItAndFallsOffIfNot()
    {
        using var t = PhysicsFixture.Create();
        var ground = new SceneObject("ledge", Vector3.Zero);
        ground.Add(new PlaneCollider { Size = new Vector2(4f, 4f) });
        t.Spawn(ground);
        // The plane ends at x = ±2, so this box's middle is 0.2 inside the edge and the next one's
        // is 0.3 outside, though both overlap the plane.
        var on = t.BoxBody("on", new Vector3(1.8f, 0.6f, 0f), Vector3.One);
        var off = t.BoxBody("off", new Vector3(-2.3f, 0.6f, 0f), Vector3.One);
        t.SimulateFor(3f);

        Assert.Equal(0.5f, on.Transform.Position.Y, 0.02f);
        Assert.Equal(1.8f, on.Transform.Position.X, 0.05f);
        Assert.True(off.Transform.Position.Y < -1f, $"the box over the edge stayed at {off.Transform.Position}");
    }

    [Fact]
    public void OnATiltedGroundABoxHoldsByFrictionAndABallRollsDown()
    {
        using var t = PhysicsFixture.Create();
        var ramp = new SceneObject("ramp", Vector3.Zero);
        // A turn about Z lifts the +X side, so downhill is towards -X.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f);
        ramp.Add(new PlaneCollider { Size = new Vector2(40f, 40f) });
        t.Spawn(ramp);
        var up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);

        // Half the box plus a gap of 0.02 along the ramp's normal, so that it starts just clear of
        // the surface; the z offset keeps box and ball apart.
        var box = t.BoxBody("box", (up * 0.52f) + new Vector3(0f, 0f, 2f), Vector3.One);
        box.Transform.Rotation = ramp.Transform.Rotation;
        var ball = new SceneObject("ball", (up * 0.31f) + new Vector3(0f, 0f, -2f));
        ball.Add(new SphereCollider { Radius = 0.3f });
        ball.Add(new Rigidbody { Mass = 1f });
        t.Spawn(ball);
        t.SimulateFor(2f);

        // Holding on 15° takes a friction coefficient of at least tan 15°, about 0.27.
        Assert.True(Vector3.Distance(box.Transform.Position, (up * 0.5f) + new Vector3(0f, 0f, 2f)) < 0.1f, $"the box slid to {box.Transform.Position}");
        Assert.True(ball.Transform.Position.X < -1f, $"the ball stayed at {ball.Transform.Position}");
        // The ramp passes through the origin, so the dot product with its normal is the distance
        // from the surface, which equals the radius while the ball touches it.
        Assert.Equal(0.3f, Vector3.Dot(ball.Transform.Position, up), 0.02f);
    }
}
