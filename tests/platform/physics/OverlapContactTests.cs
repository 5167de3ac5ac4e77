using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

/// <summary>
/// Contacts of moving bodies that the world finds itself: a light touch as the engine's own test finds it, a deep
/// overlap (a drop inside the dead body it fell from) parted without the engine's second search, and one where the
/// first search's way out is the long way (a limb deep in a long wall) parted by the nearer face.
/// </summary>
public class OverlapContactTests
{
    private static readonly Vector3 NoGravity = Vector3.Zero;

    /// <summary>A scene of bodies set on a static floor box just clear of each other, as the cases below place them.</summary>
    private static (Vector3 Position, Quaternion Rotation)[] Settle(string scene, bool answered)
    {
        using var t = PhysicsFixture.Create();
        t.Physics.AnswersDeepTouches = answered;
        t.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var moving = new List<SceneObject>();
        switch (scene)
        {
            case "stack":
                moving.Add(t.BoxBody("low", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f)));
                moving.Add(t.BoxBody("high", new Vector3(0.2f, 0.7f, 0.1f), new Vector3(0.4f, 0.4f, 0.4f), mass: 0.5f));
                break;
            case "off-centre part":
                var figure = new SceneObject("figure", new Vector3(0f, 0.5f, 0f));
                figure.Transform.Rotation = MathX.FromEulerDegrees(0f, 30f, 8f);
                figure.Add(new BoxCollider { Size = new Vector3(0.9f, 0.3f, 0.6f), Center = new Vector3(0.1f, -0.3f, 0f) });
                figure.Add(new Rigidbody { Mass = 3f });
                moving.Add(t.Spawn(figure));
                break;
            case "ball":
                var ball = new SceneObject("ball", new Vector3(0f, 0.1f, 0f));
                ball.Add(new SphereCollider { Radius = 0.1f });
                ball.Add(new Rigidbody { Mass = 0.5f, Velocity = new Vector3(1f, 0f, 0.5f) });
                moving.Add(t.Spawn(ball));
                break;
            case "against a drum":
                var drum = new SceneObject("drum", new Vector3(0f, 0.5f, 0f));
                drum.Add(new CapsuleCollider { Radius = 0.35f, Height = 1f });
                t.Spawn(drum);
                moving.Add(t.BoxBody("leaning", new Vector3(0.56f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.3f)));
                break;
        }

        t.SimulateFor(1.5f);
        return moving.Select(o => (o.Transform.Position, o.Transform.Rotation)).ToArray();
    }

    [Theory]
    [InlineData("stack")]
    [InlineData("off-centre part")]
    [InlineData("ball")]
    [InlineData("against a drum")]
    public void ALightTouchComesOutAsTheEnginesOwnTestHasIt(string scene)
    {
        var ours = Settle(scene, answered: true);
        var engine = Settle(scene, answered: false);

        // To the last bit: the same points in the same order, so a seeded fight runs as it did.
        Assert.Equal(engine, ours);
    }

    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.1f, 0.15f)]
    [InlineData(0.2f, 0f)]
    public void ADropInsideADeadBodyIsPushedOutAndBothSettle(float x, float z)
    {
        using var t = PhysicsFixture.Create();
        t.Physics.Gravity = NoGravity;
        var body = t.BoxBody("body", Vector3.Zero, new Vector3(0.9f, 1.9f, 0.6f), mass: 3f);
        var drop = t.BoxBody("drop", new Vector3(x, -0.3f, z), new Vector3(0.3f, 0.2f, 0.2f), mass: 0.5f);
        drop.Transform.Rotation = MathX.FromEulerDegrees(10f, 35f, 0f);
        drop.Get<Rigidbody>()!.Velocity = new Vector3(0f, -0.01f, 0f);
        t.SimulateFor(2f);

        Assert.True(Separated(body, drop), $"the drop is still inside the body at {drop.Transform.Position}");
        Assert.True(drop.Get<Rigidbody>()!.Velocity.Length() < 3f, $"the drop flew off at {drop.Get<Rigidbody>()!.Velocity}");
        Assert.True(body.Get<Rigidbody>()!.Velocity.Length() < 1f, $"the body flew off at {body.Get<Rigidbody>()!.Velocity}");
    }

    /// <summary>Whether the drop's centre is outside the body's box, in the body's own frame.</summary>
    private static bool Separated(SceneObject body, SceneObject drop)
    {
        var local = body.Transform.InverseTransformPoint(drop.Transform.Position);
        return MathF.Abs(local.X) > 0.45f || MathF.Abs(local.Y) > 0.95f || MathF.Abs(local.Z) > 0.3f;
    }

    [Fact]
    public void ALimbDeepInALongWallNearItsEndLeavesByTheNearFaceNotAlongTheWall()
    {
        using var t = PhysicsFixture.Create();
        t.Physics.Gravity = NoGravity;
        t.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.4f));

        // All but 0.05 of it in the wall, 0.3 from its end: the line between the centres leaves by the end (0.45 away),
        // the face is 0.3 away.
        // Still, it would not be looked at: the engine finds pairs for what moves.
        var limb = t.BoxBody("limb", new Vector3(1.7f, 1f, 0.05f), new Vector3(0.3f, 0.3f, 0.3f));
        limb.Get<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 0.01f);
        t.SimulateFor(1.5f);

        var at = limb.Transform.Position;
        Assert.True(at.Z >= 0.34f, $"still in the wall at {at}");
        Assert.True(MathF.Abs(at.X - 1.7f) < 0.1f, $"pushed along the wall to {at}");
    }
}
