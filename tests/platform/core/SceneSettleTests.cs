/*
 * Checks that a scene with settle frames is loaded as if it had already been played for that many
 * frames, but without drawing or polling input. The same falling ball is run twice: once with no
 * settle frames and three frames run by hand, once with three settle frames and none run by hand.
 * Seen reduces each run to a tuple, and the two tuples must be equal. A second load, asked for
 * during play, checks the same for a scene switch.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class SceneSettleTests
{
    private sealed class Counter : Behaviour
    {
        public int Starts;
        public int Updates;
        public int Steps;

        protected override void OnStart() => Starts++;

        protected override void OnUpdate() => Updates++;

        protected override void OnPhysicsStep() => Steps++;
    }

    private sealed class Drawer : IFrameDrawer
    {
        public int Draws;

        public void Draw(Runtime runtime) => Draws++;
    }

    // A device: the window host loads its first scene on a worker while the window opens, so a load reads none.
    private sealed class Device : Holdline.Platform.Input.IInputSource
    {
        public int Polls;

        public Vector2 PointerPosition => Vector2.Zero;

        public void Poll(Holdline.Platform.Input.InputSystem input) => Polls++;
    }

    // A ball dropped onto a floor, and a behaviour that counts what ran.
    private sealed class Drop(string name, int settle) : SceneDefinition
    {
        public override string Name => name;

        public override int SettleFrames => settle;

        protected override void Build(SceneBuilder scene)
        {
            var floor = scene.Add("floor");
            floor.Add(new BoxCollider { Size = new Vector3(10f, 0.2f, 10f) });
            // The ball starts clear of the floor and falls, so its position depends on how many
            // physics steps ran and not just on the counters.
            var ball = scene.Add("ball", new Vector3(0f, 0.6f, 0f));
            ball.Add(new SphereCollider { Radius = 0.25f });
            ball.Add(new Rigidbody { Mass = 1f });
            ball.Add(new Counter());
        }
    }

    /// <summary>
    /// Finds the ball by name in the running scene, so it must be called before the runtime is
    /// disposed. The result holds plain values, which lets the first run be compared after its
    /// runtime has gone.
    /// </summary>
    private static (int Starts, int Updates, int Steps, Vector3 Ball, double Time) Seen(TestRuntime t)
    {
        var ball = SceneObject.Find("ball")!;
        var c = ball.Get<Counter>()!;
        return (c.Starts, c.Updates, c.Steps, ball.Transform.Position, Time.GameTime);
    }

    [Fact]
    public void ASettledLoadLeavesTheSceneAsItsFirstFramesOfPlayWouldWithNothingDrawn()
    {
        const int frames = 3;
        (int, int, int, Vector3, double) played;
        using (var t = new TestRuntime(buildOrder: [new Drop("plain", 0)]))
        {
            t.Runtime.Scenes.LoadNow("plain");
            for (var i = 0; i < frames; i++)
            {
                // Each frame lasts one physics step, so three frames give three steps, of which
                // the behaviour counts two.
                t.Runtime.RunFrame(Clock.PhysicsStep);
            }

            played = Seen(t);
        }

        using (var t = new TestRuntime(buildOrder: [new Drop("settled", frames)]))
        {
            var drawer = new Drawer();
            var device = new Device();
            t.Runtime.Drawer = drawer;
            t.Input.Source = device;
            t.Runtime.Scenes.LoadNow("settled");
            Assert.Equal(played, Seen(t));
            // The first frame's physics step comes before the behaviour has started.
            Assert.Equal((1, frames, frames - 1), (played.Item1, played.Item2, played.Item3));
            Assert.Equal((0, 0), (drawer.Draws, device.Polls));
            Assert.Same(drawer, t.Runtime.Drawer);
            Assert.False(t.Runtime.IsSettling);

            // A switch asked for in play settles too, before the next frame.
            Scenes.Load("settled");
            // The switch builds a new ball with a new Counter, so the counts are 1, 3 and 2 again
            // and not a running total. The single draw and poll belong to this step; the three
            // settle frames add none.
            t.Step();
            Assert.Equal((1, frames, frames - 1), (Seen(t).Starts, Seen(t).Updates, Seen(t).Steps));
            Assert.Equal((1, 1), (drawer.Draws, device.Polls));
        }
    }
}
