/*
 * Checks how a CharacterMover walks, falls, slides, climbs, crouches and is seen by queries,
 * against simple shapes. Tests lay out obstacles, make a mover and drive it through Walk, which
 * steps the world and then moves once per frame, or call Move directly to look at a single move.
 * Move adds no gravity, so a test that needs the mover pressed to the floor puts a downward part
 * in its velocity. Positions are those of the feet, and expected stopping places are worked out
 * from a capsule radius of 0.5.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

using Physics = Holdline.Platform.Physics.Physics;

public class CharacterMoverTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Moves every frame by <paramref name="velocity"/> × frame time, as the player controller does.</summary>
    private static void Walk(TestRuntime t, CharacterMover m, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            t.Step();
            m.Move(velocity * Frame);
        }
    }

    [Fact]
    public void StandsOnAFloorAndReportsGrounded()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var m = t.Mover(new Vector3(0f, 0.5f, 0f));

        // Asks for 30 × 5/60 = 2.5 down with only 0.5 to fall, so the floor must stop it.
        Walk(t, m, new Vector3(0f, -5f, 0f), 30);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 0.02f);
        Assert.Equal(CollisionFlags.Below, m.CollisionFlags);

        // Standing still with no vertical motion stays grounded; so does walking.
        Walk(t, m, Vector3.Zero, 3);
        Assert.True(m.IsGrounded);
        Walk(t, m, new Vector3(4f, 0f, 0f), 30);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 0.02f);
        // Move takes a distance, but Velocity reports units per second: 4/60 in a frame reads back
        // as 4.
        Assert.Equal(4f, m.Velocity.X, 0.01f);
        Assert.Equal(0f, m.Velocity.Y, 0.01f);
    }

    [Fact]
    public void InTheAirItIsNotGroundedAndFallsByItsMotion()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var m = t.Mover(new Vector3(0f, 5f, 0f));

        m.Move(new Vector3(0f, -0.1f, 0f));
        Assert.False(m.IsGrounded);
        Assert.Equal(4.9f, m.Transform.Position.Y, 1e-4f);

        // A jump off the ground is not grounded either.
        var j = t.Mover(new Vector3(5f, 0f, 0f), name: "jumper");
        // It has to touch the ground first, or the later check that the jump clears IsGrounded
        // would prove nothing.
        j.Move(new Vector3(0f, -0.01f, 0f));
        Assert.True(j.IsGrounded);
        j.Move(new Vector3(0.05f, 2f * Frame, 0f));
        Assert.False(j.IsGrounded);
        Assert.True(j.Transform.Position.Y > 0.02f);
    }

    [Fact]
    public void SlidesAlongAWallItWalksInto()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        t.Box("wall", new Vector3(0f, 1.5f, -2f), new Vector3(20f, 3f, 0.2f));
        var m = t.Mover(Vector3.Zero);

        // Walk diagonally into the wall: forward is blocked, sideways goes on.
        Walk(t, m, new Vector3(3f, -1f, -3f), 120);
        var p = m.Transform.Position;
        // Wall centre, plus half its thickness, plus the capsule's radius: the mover stops at z =
        // -1.4.
        Assert.Equal(-2f + 0.1f + 0.5f, p.Z, 0.03f);
        Assert.True(p.X > 5.5f, $"slid only to {p}");
        Assert.True(m.IsGrounded);
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(5000f)]
    public void CannotPassAThinWallAtAnySpeed(float speed)
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        t.Box("wall", new Vector3(0f, 1.5f, -3f), new Vector3(20f, 3f, 0.05f));
        var m = t.Mover(Vector3.Zero);

        // At 5000 a single move is about 83 long against a wall 0.05 thick, so looking for overlap
        // at the end position alone would miss it.
        Walk(t, m, new Vector3(0f, -1f, -speed), 20);
        Assert.True(m.Transform.Position.Z > -3f + 0.5f, $"at {m.Transform.Position}");
        // Looking back from the capsule's centre, the ray would meet the wall if the mover had
        // just got through. The player's layer is masked out so that the ray cannot hit the mover
        // itself.
        Assert.False(Physics.Raycast(m.WorldCenter, Vector3.UnitZ, out _, 10f, ~LayerMask.Of(Layers.Player)));
    }

    [Fact]
    public void StepsUpASmallStepButNotAHighOne()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        t.Box("step", new Vector3(0f, 0.1f, -6f), new Vector3(4f, 0.2f, 8f));   // 0.2 high, from z = -2 on
        t.Box("ledge", new Vector3(6f, 0.4f, -6f), new Vector3(4f, 0.8f, 8f));  // 0.8 high
        var low = t.Mover(Vector3.Zero, name: "low");
        var high = t.Mover(new Vector3(6f, 0f, 0f), name: "high");

        // Walk would step the world once per mover; here both move after the same step.
        for (var i = 0; i < 90; i++)
        {
            t.Step();
            low.Move(new Vector3(0f, -1f, -3f) * Frame);
            high.Move(new Vector3(0f, -1f, -3f) * Frame);
        }

        Assert.Equal(0.2f, low.Transform.Position.Y, 0.03f);
        // A full radius past the edge at z = -2, so the capsule is wholly over the step.
        Assert.True(low.Transform.Position.Z < -2.5f);
        Assert.True(low.IsGrounded);
        Assert.Equal(0f, high.Transform.Position.Y, 0.03f);
        Assert.Equal(-2f + 0.5f, high.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void WalksUpAGentleSlopeAndSlidesOffASteepOne()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        // Tilted 25° so it rises towards -Z through the ground at z = -4, up to 2.1 high at z = -8.5.
        var gentle = new SceneObject("gentle", new Vector3(0f, 0f, -4f));
        gentle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathX.Deg2Rad);
        gentle.Add(new BoxCollider { Size = new Vector3(4f, 0.2f, 10f) });
        t.Spawn(gentle);
        // Tilted 60° so it rises towards +X from the ground at x = 8.3.
        var steep = new SceneObject("steep", new Vector3(10f, 3f, 0f));
        steep.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * MathX.Deg2Rad);
        steep.Add(new BoxCollider { Size = new Vector3(8f, 0.2f, 4f) });
        t.Spawn(steep);

        var walker = t.Mover(new Vector3(0f, 0f, -1f), name: "walker");
        Walk(t, walker, new Vector3(0f, -2f, -3f), 120);
        var p = walker.Transform.Position;
        Assert.True(p.Y > 1f && p.Z < -6.5f, $"climbed to {p}");
        // The middle of the tilted box crosses y = 0 at z = -4, so at z = -7 the height is 3 × tan
        // 25°, about 1.4. The tolerance takes up half the box's thickness and the gap under the
        // capsule's round end.
        Assert.Equal((-p.Z - 4f) * MathF.Tan(25f * MathX.Deg2Rad), p.Y, 0.3f);
        Assert.True(walker.IsGrounded);

        // Dropped onto the steep face, it does not stand there: it slides down and off.
        var slider = t.Mover(new Vector3(10.5f, 4f, 0f), name: "slider");
        // Remembers whether it touched the face from the side while still high up; without this
        // the test would also pass if the slider missed the slope and fell straight to the ground.
        var onSteep = false;
        for (var i = 0; i < 120; i++)
        {
            t.Step();
            slider.Move(new Vector3(0f, -5f, 0f) * Frame);
            onSteep |= slider.Transform.Position.Y > 0.5f && (slider.CollisionFlags & CollisionFlags.Sides) != 0;
            Assert.False(slider.IsGrounded && slider.Transform.Position.Y > 0.5f, $"stood on the steep face at {slider.Transform.Position}");
        }

        Assert.True(onSteep);
        Assert.Equal(0f, slider.Transform.Position.Y, 0.03f);
        Assert.True(slider.IsGrounded);
    }

    [Fact]
    public void CannotStandUpUnderALowCeiling()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        t.Box("ceiling", new Vector3(0f, 1.6f, -4f), new Vector3(4f, 0.2f, 4f)); // underside at 1.5
        var m = t.Mover(Vector3.Zero);
        // Height and centre change together to keep the feet in place: 0.5 - 1/2 = 0.
        m.Height = 1f;
        m.Center = new Vector3(0f, 0.5f, 0f);

        Walk(t, m, new Vector3(0f, -1f, -3f), 80);
        Assert.True(m.Transform.Position.Z < -3f, "crawled in under the ceiling");
        Assert.Equal(0f, m.Transform.Position.Y, 0.02f);

        m.Height = 2f;
        m.Center = new Vector3(0f, 1f, 0f);
        Walk(t, m, new Vector3(0f, -1f, 0f), 10);
        // Height keeps what was asked for, while CurrentHeight is what fits, here at most the 1.5
        // under the ceiling.
        Assert.Equal(2f, m.Height);
        Assert.InRange(m.CurrentHeight, 1f, 1.5f);
        Assert.Equal(0f, m.Transform.Position.Y, 0.02f);
        // Tests the ball at the capsule's top end, which must touch nothing: at a current height
        // of 1.4 it is centred at 0.7 + 0.2 = 0.9 and reaches up to 1.4.
        Assert.False(Physics.CheckSphere(m.WorldCenter + new Vector3(0f, (m.CurrentHeight * 0.5f) - 0.5f, 0f), 0.5f, ~LayerMask.Of(Layers.Player)));
        // The ceiling is still overhead, so the mover is short because of it and has not slipped
        // out.
        Assert.True(Physics.Raycast(m.WorldCenter, Vector3.UnitY, out var above, 5f, ~LayerMask.Of(Layers.Player)));
        Assert.Equal(1.5f, above.Point.Y, 0.01f);

        // Out in the open it stands up at once.
        Walk(t, m, new Vector3(0f, -1f, 4f), 80);
        Assert.Equal(2f, m.CurrentHeight, 1e-3f);
        Assert.Equal(new Vector3(0f, 1f, 0f), m.CurrentCenter);
    }

    [Fact]
    public void PushesNothingAndIsBlockedByBodies()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var barrel = t.BoxBody("barrel", new Vector3(0f, 0.5f, -3f), Vector3.One, mass: 5f);
        // Lets the barrel settle first, so that its own settling is not taken for a push.
        t.SimulateFor(2f);
        var rest = barrel.Transform.Position;
        var m = t.Mover(Vector3.Zero);

        Walk(t, m, new Vector3(0f, -1f, -4f), 90);
        t.SimulateFor(0.5f);
        Assert.True(Vector3.Distance(rest, barrel.Transform.Position) < 0.01f, $"barrel moved to {barrel.Transform.Position}");
        Assert.Equal(-2.5f + 0.5f, m.Transform.Position.Z, 0.05f);

        // Told to ignore the barrel, it walks through it.
        Physics.IgnoreCollision(m, barrel.Get<Collider>()!);
        Walk(t, m, new Vector3(0f, -1f, -4f), 60);
        Assert.True(m.Transform.Position.Z < -4f);
        Assert.True(Vector3.Distance(rest, barrel.Transform.Position) < 0.01f);
    }

    [Fact]
    public void ItsOwnCollidersAndTriggersDoNotBlockIt()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var m = t.Mover(Vector3.Zero);
        var gun = m.SceneObject.AddChild("gun", new Vector3(0.3f, 1.5f, -0.6f));
        // Reaches to z = -0.9, ahead of the capsule's front at -0.5, so it would get in the way if
        // the mover's own colliders counted.
        gun.Add(new BoxCollider { Size = new Vector3(0.1f, 0.1f, 0.6f) });
        t.Box("rain shelter", new Vector3(0f, 1f, -3f), new Vector3(3f, 3f, 3f), trigger: true);

        Walk(t, m, new Vector3(0f, -1f, -3f), 60);
        Assert.True(m.Transform.Position.Z < -2.5f);
    }

    [Fact]
    public void OthersSeeTheMoverWhereItIsAndDepenetrateIt()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var m = t.Mover(Vector3.Zero);
        m.Move(new Vector3(3f, 0f, 0f));

        // Queries see the capsule at once, on its layer and with its tag.
        Assert.True(Physics.Raycast(new Vector3(3f, 1f, 5f), -Vector3.UnitZ, out var hit, 10f, LayerMask.Of(Layers.Player)));
        Assert.Equal("Player", hit.SceneObject.Tag);
        Assert.Equal(0.5f, hit.Point.Z, 0.02f);

        // A crate placed overlapping it: the next move steps out of it instead of pushing it.
        var crate = t.Box("crate", new Vector3(3.8f, 0.5f, 0f), Vector3.One);
        m.Move(Vector3.Zero);
        // The crate's near face is at x = 3.3 and the capsule reached 3.5, so even a zero move has
        // to back it off to 2.8.
        Assert.True(m.Transform.Position.X <= 3.3f - 0.5f + 0.02f, $"at {m.Transform.Position}");
        Assert.Equal(new Vector3(3.8f, 0.5f, 0f), crate.Transform.Position);
    }

    [Fact]
    public void WithoutAWorldItMovesFreely()
    {
        // Not the physics fixture: with no world to collide with, a move is taken whole, even
        // below zero.
        using var t = new TestRuntime(compose: false);
        var o = new SceneObject("p");
        var m = o.Add(new CharacterMover());
        t.Spawn(o);
        t.Step();
        m.Move(new Vector3(1f, -1f, 0f));
        Assert.Equal(new Vector3(1f, -1f, 0f), o.Transform.Position);
        Assert.False(m.IsGrounded);
    }
}
