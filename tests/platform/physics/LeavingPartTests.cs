using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

/// <summary>
/// A part of a body that leaves (a hit volume of a figure that died, a grenade gone off) is gone for everything at
/// once, and taken out of the engine in later frames, a couple a frame.
/// </summary>
public class LeavingPartTests
{
    /// <summary>A body of two boxes side by side, the right one on a child object, and a ball resting on the right one.</summary>
    private static (SceneObject Body, SceneObject Right, SceneObject Ball) Build(TestRuntime t, bool kinematic, bool bodyFirst = false)
    {
        var body = new SceneObject("body", new Vector3(0f, 0.5f, 0f));
        if (bodyFirst)
        {
            body.Add(new Rigidbody { Mass = 2f, IsKinematic = kinematic });
        }

        body.Add(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        if (!bodyFirst)
        {
            body.Add(new Rigidbody { Mass = 2f, IsKinematic = kinematic });
        }

        var right = new SceneObject("right", new Vector3(1f, 0.5f, 0f));
        right.Add(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        right.Transform.SetParent(body.Transform);
        t.Spawn(body);
        var ball = new SceneObject("ball", new Vector3(1f, 1.2f, 0f));
        ball.Add(new SphereCollider { Radius = 0.2f });
        ball.Add(new Rigidbody { Mass = 0.2f });
        t.Spawn(ball);
        return (body, right, ball);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void APartThatLeavesIsGoneAtOnceAndOutOfTheEngineInTheFramesAfter(bool kinematic, bool bodyLeavesToo, bool bodyFirst)
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var (body, right, ball) = Build(t, kinematic, bodyFirst);
        t.SimulateFor(1f);
        Assert.Equal(1.2f, ball.Transform.Position.Y, 0.03f);

        right.Get<BoxCollider>()!.Enabled = false;
        if (bodyLeavesToo)
        {
            body.SetActive(false);
        }

        // Gone for queries in the frame it left, still to be taken out of the engine.
        Assert.False(t.Physics.Raycast(new Vector3(1f, 0.9f, 0f), Vector3.UnitY * -1f, out var hit, 0.8f) && hit.Collider.SceneObject == right, "a ray still met the part");
        Assert.True(t.Physics.RetiringCount > 0);
        t.StepPhysics();
        Assert.True(t.Physics.RetiringCount > 0, "taken out of the engine in the frame it left");

        // A couple a frame after that.
        t.StepPhysics(2);
        Assert.Equal(0, t.Physics.RetiringCount);

        // What rested on it falls to the ground.
        t.SimulateFor(1f);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.03f);

        // And the part comes back whole.
        right.Get<BoxCollider>()!.Enabled = true;
        body.SetActive(true);
        t.StepPhysics();
        Assert.True(t.Physics.Raycast(new Vector3(1f, 3f, 0f), Vector3.UnitY * -1f, out hit, 5f) && (hit.Collider.SceneObject == right || hit.Collider.SceneObject == ball), "the part did not come back");
    }

    [Fact]
    public void APartSwitchedOffAndOnInOneFrameLeavesItsBodyOneShapeOfIt()
    {
        using var t = PhysicsFixture.Create();
        var (body, right, _) = Build(t, kinematic: true);
        t.StepPhysics();

        // A gun dropped from a hand: off and on again under its own body in the same frame.
        right.Get<BoxCollider>()!.Enabled = false;
        right.Get<BoxCollider>()!.Enabled = true;

        Assert.Equal(2, body.Get<Rigidbody>()!.Body!.Shapes.Count);
        Assert.True(t.Physics.Raycast(new Vector3(1f, 3f, 0f), -Vector3.UnitY, out var hit, 5f) && hit.Collider.SceneObject != body, "the part is not back");
    }

    [Fact]
    public void ABodyThatLostAPartTurnsAsTheRestOfItWould()
    {
        using var t = PhysicsFixture.Create();
        t.Physics.Gravity = Vector3.Zero;
        var (_, right, _) = Build(t, kinematic: false);
        var lone = new SceneObject("lone", new Vector3(10f, 0.5f, 0f));
        lone.Add(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
        var loneBody = lone.Add(new Rigidbody { Mass = 2f });
        t.Spawn(lone);
        right.Get<BoxCollider>()!.Enabled = false;
        t.StepPhysics();

        var body = right.Transform.Parent!.SceneObject.Get<Rigidbody>()!;
        body.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        loneBody.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        t.StepPhysics();

        Assert.Equal(loneBody.AngularVelocity.Y, body.AngularVelocity.Y, 0.01f);
    }
}
