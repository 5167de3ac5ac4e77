/*
 * Drives the campaign player through simulated input and fixed frames, then reads the controller,
 * mover, camera and audio state to check the rules of movement, damage and health. Most tests
 * build a bare scene with PlayerFixture and spawn the rig through Campaign, whose tune callback
 * adjusts the rig's fields; those that need a mission's own objects load one through
 * MissionFixture. Scenery is added before the rig, input is set next, and time is advanced last.
 * Tests that compare exact hit points over time set regen to zero, since healing would otherwise
 * blur the result.
 */
using Holdline.Game.Content.Sounds;
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Content.Player;
using Holdline.Game.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The campaign player's movement, posture, jumps, falls, hurt sounds and health text.</summary>
public class PlayerControllerTests
{
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The start position and forward vector are taken after five settling frames, so only the run
    /// itself is measured. Height is dropped from the movement, and a dot product above 0.999 keeps
    /// the path within about 2.6 degrees of straight ahead at each yaw.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void RunWithTheStickCentredMovesStraightAheadAtRunSpeed(float yaw)
    {
        using var f = new PlayerFixture();
        var rig = f.Campaign(tune: r => r.Root.Transform.Rotation = Yaw(yaw));
        f.Step(5);
        var start = rig.Root.Transform.Position;
        var ahead = rig.Root.Transform.Forward;

        f.Press(InputNames.Run);
        f.Advance(1f);

        var moved = Flat(rig.Root.Transform.Position - start);
        Assert.True(moved.Length() > 6f, $"moved {moved.Length()}");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), ahead) > 0.999f);
        Assert.True(rig.Controller.running);
        Assert.Equal(rig.Controller.runspeed, rig.Controller.speed);
    }

    public enum RunCase
    {
        Open,
        Crouching,
        FacingAWall,
        NoMovementInput,
    }

    [Theory]
    [InlineData(RunCase.Open, true)]
    [InlineData(RunCase.Crouching, false)]
    [InlineData(RunCase.FacingAWall, false)]
    [InlineData(RunCase.NoMovementInput, false)]
    public void RunSpeedOnlyStandingAndMovingForward(RunCase setup, bool runs)
    {
        using var f = new PlayerFixture();
        if (setup == RunCase.FacingAWall)
        {
            // Forward is towards negative z, and the wall's near face lies at z = -0.75, straight
            // in front of the player.
            f.T.Box("Wall", new Vector3(0f, 1.5f, -1f), new Vector3(6f, 3f, 0.5f));
        }

        var rig = f.Campaign(tune: r =>
        {
            r.Controller.crouching = setup == RunCase.Crouching;
            r.Controller.respondstoInput = setup != RunCase.NoMovementInput;
        });
        f.Press(InputNames.Run);
        f.Advance(0.5f);

        var c = rig.Controller;
        Assert.Equal(runs, c.running);
        // A refused run falls back to the speed of the current posture: crouchspeed when crouched,
        // normalspeed for the wall and for disabled input.
        var expected = runs ? c.runspeed : setup == RunCase.Crouching ? c.crouchspeed : c.normalspeed;
        Assert.Equal(expected, c.speed);
    }

    /// <summary>
    /// The ceiling's underside is at 2.15. A tap under it must leave the posture as it was, whether
    /// that means staying up or staying down; once the ceiling is gone, the same tap must toggle
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CrouchIsBlockedByAnythingWithinReachOverheadBothWays(bool startCrouched)
    {
        using var f = new PlayerFixture();
        var ceiling = f.T.Box("LowCeiling", new Vector3(0f, 2.3f, 0f), new Vector3(4f, 0.3f, 4f));
        var rig = f.Campaign(tune: r => r.Controller.crouching = startCrouched);
        f.Step(3);

        f.Tap(InputNames.Crouch);
        Assert.Equal(startCrouched, rig.Controller.crouching);

        SceneObject.Destroy(ceiling);
        f.Step();
        f.Tap(InputNames.Crouch);
        Assert.Equal(!startCrouched, rig.Controller.crouching);
    }

    [Fact]
    public void CrouchingLowersTheCapsuleAndEasesTheCameraDown()
    {
        using var f = new PlayerFixture();
        var rig = f.Campaign();
        f.Tap(InputNames.Crouch);
        f.Advance(1.5f);

        Assert.Equal(rig.Controller.crouchHeight, rig.Mover.Height);
        // The capsule height is compared exactly, but the camera eases towards its low position,
        // so it gets 1.5 seconds and a tolerance of 0.02.
        Assert.Equal(rig.Controller.cameralowposition, rig.Camera.Transform.LocalPosition.Y, 0.02f);
        Assert.False(rig.Controller.canrun);
    }

    /// <summary>
    /// Jump stays held for 420 frames. Takeoffs are the frames where the animator's jump flag turns
    /// on, landings those where prevGrounded turns on, so each event is recorded once with its game
    /// time.
    /// </summary>
    [Fact]
    public void HeldJumpStartsAgainOnlyAJumpIntervalAfterEachLanding()
    {
        using var f = new PlayerFixture();
        var rig = f.Campaign();
        var c = rig.Controller;
        var clock = f.T.Runtime.Clock;
        f.Press(InputNames.Jump);

        var landings = new List<double>();
        var takeoffs = new List<double>();
        var wasGrounded = c.prevGrounded;
        var wasJumping = false;
        for (var frame = 0; frame < 60 * 7; frame++)
        {
            f.Step();
            var jumping = c.weaponanimator!.GetBool("jump");
            if (jumping && !wasJumping)
            {
                takeoffs.Add(clock.GameTime);
            }

            wasJumping = jumping;

            if (!wasGrounded && c.prevGrounded)
            {
                landings.Add(clock.GameTime);
            }

            wasGrounded = c.prevGrounded;
        }

        Assert.True(takeoffs.Count >= 3, $"{takeoffs.Count} jumps");
        // The first takeoff follows the initial press, not a landing, so it is skipped. Each later
        // one is paired with the latest landing before it and may trail the interval by up to
        // three frames, which absorbs frame rounding.
        foreach (var takeoff in takeoffs.Skip(1))
        {
            var landed = landings.Last(l => l < takeoff);
            Assert.InRange(takeoff - landed, c.jumpinterval, c.jumpinterval + (3 * TestRuntime.FrameTime));
        }
    }

    [Fact]
    public void WalkingOffAnEdgePlaysTheJumpClip()
    {
        using var f = new PlayerFixture();
        f.T.Box("Ledge", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f));
        // The ledge's top is at y = 3 and its edge at z = -2, so the player starts 0.8 units from
        // the drop. The check for zero clips after settling shows that the later one comes from
        // the fall.
        var rig = f.Campaign(new Vector3(0f, 3f, -1.2f));
        f.Step(5);
        Assert.True(rig.Mover.IsGrounded);
        Assert.Equal(0, f.OneShots(ClipNames.Jump));

        f.Axis(InputNames.Vertical, 1f);
        f.T.StepUntil(() => !rig.Mover.IsGrounded, 2f);
        f.Step();

        Assert.Equal(1, f.OneShots(ClipNames.Jump));
    }

    /// <summary>
    /// Damage is the time in the air times falldamage times two, charged once airTime passes the
    /// threshold. With falldamage 10, an airTime of 1.2 would cost 1.2 × 10 × 2 = 24 points, while
    /// one of 0.4 stays under the 0.5 threshold and costs nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(8f, true)]
    public void LandingAfterTheThresholdHurtsByAirTimeTimesFallDamageTimesTwo(float height, bool hurts)
    {
        using var f = new PlayerFixture();
        f.T.Box("Tower", new Vector3(0f, height / 2f, 0f), new Vector3(2f, height, 2f));
        var rig = f.Campaign(new Vector3(0f, height, -0.5f), r =>
        {
            r.Controller.regen = 0f;
            r.Controller.falldamage = 10f;
            r.Controller.falltreshold = 0.5f;
        });
        var c = rig.Controller;
        f.Step(3);
        var before = c.hitpoints;

        f.Axis(InputNames.Vertical, 1f);
        f.T.StepUntil(() => !rig.Mover.IsGrounded, 2f);
        var air = 0f;
        f.T.StepUntil(() =>
        {
            // The peak is kept, so the expected damage does not depend on what airTime reads once
            // the player has landed.
            air = MathF.Max(air, c.airTime);
            return c.prevGrounded;
        }, 5f);

        var expected = hurts ? air * c.falldamage * 2f : 0f;
        Assert.Equal(hurts, air > c.falltreshold);
        Assert.Equal(expected, before - c.hitpoints, 3);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    [InlineData(0.5f, false)]
    public void HitPointsAtOrBelowZeroEndThePlayer(float hitpoints, bool dies)
    {
        using var m = new MissionFixture();
        m.Load();
        var player = m.Player!;
        player.hitpoints = hitpoints;
        m.Step();
        m.Step();

        Assert.Equal(dies, m.Game.Player.Live() is null);
        Assert.Equal(dies, SceneObject.Find("Deadplayer") is not null);
    }

    /// <summary>
    /// Thirty hits of one point each compare every clip with the one before it. The set of names
    /// must reach three, so alternating between two clips would fail, and the hits must total
    /// exactly 30 points.
    /// </summary>
    [Fact]
    public void HurtSoundsRotateWithoutEverRepeatingTheLastOne()
    {
        using var f = new PlayerFixture();
        AudioClip[] clips = [MakeClip("hurt_a"), MakeClip("hurt_b"), MakeClip("hurt_c")];
        var rig = f.Campaign(tune: r =>
        {
            r.Controller.hurtsounds = clips;
            r.Controller.regen = 0f;
        });
        var voice = rig.Controller.myAudioSource2!;
        AudioClip? last = null;
        var heard = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            rig.Controller.Damage(1f);
            var played = voice.Clip!;
            Assert.NotSame(last, played);
            heard.Add(played.Name);
            last = played;
            f.Step();
        }

        Assert.Equal(3, heard.Count);
        Assert.Equal(500f - 30f, rig.Controller.hitpoints, 3);
    }

    /// <summary>
    /// A hit of 10 takes both 0 and -1 further below zero, yet 0 still sounds and -1 does not, so
    /// the sound depends on the health before the hit. A single clip has nothing to alternate with
    /// and must still play.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(1, 0f, true)]
    [InlineData(2, 0f, true)]
    [InlineData(2, -1f, false)]
    public void DamageAlwaysSubtractsAndPlaysWhatHurtSoundsThereAre(int clipCount, float hitpoints, bool plays)
    {
        using var f = new PlayerFixture();
        var clips = Enumerable.Range(0, clipCount).Select(i => MakeClip("hurt_" + i)).ToArray();
        var rig = f.Campaign(tune: r => r.Controller.hurtsounds = clips);
        rig.Controller.hitpoints = hitpoints;

        rig.Controller.Damage(10f);

        Assert.Equal(hitpoints - 10f, rig.Controller.hitpoints);
        Assert.Equal(plays, rig.Controller.myAudioSource2!.IsPlaying);
    }

    [Fact]
    public void DamageKicksTheViewThroughTheRecoilCamera()
    {
        using var f = new PlayerFixture();
        var rig = f.Campaign();
        rig.Controller.Damage(30f);
        Assert.True(rig.Pitch.HitKick > 0f);
        f.Advance(1f);
        // The kick must have settled to exactly zero within the second, not merely close to it.
        Assert.Equal(0f, rig.Pitch.HitKick);
    }

    /// <summary>
    /// The text is hit points divided by five. 2.5 gives 0.5 and rounds down to 0, 7.5 gives 1.5
    /// and rounds up to 2, and 12.4 gives 2.48 and shows 2; rounding halves upwards would turn the
    /// first of these into 1.
    /// </summary>
    [Theory]
    [InlineData(500f, "100")]
    [InlineData(2.5f, "0")]
    [InlineData(7.5f, "2")]
    [InlineData(12.4f, "2")]
    public void HealthTextShowsAFifthRoundedHalfToEven(float hitpoints, string shown)
    {
        using var f = new PlayerFixture();
        var text = new SceneObject("HealthText").Add(new Text());
        f.T.Spawn(text.SceneObject);
        var rig = f.Campaign(tune: r =>
        {
            r.Controller.regen = 0f;
            r.Controller.healthtext = text;
        });
        rig.Controller.hitpoints = hitpoints;
        f.Step();

        Assert.Equal(shown, text.Value);
        Assert.Equal(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), HealthText.Value(hitpoints));
    }

    [Fact]
    public void RegenerationStopsOncePastTheMaximum()
    {
        using var f = new PlayerFixture();
        var rig = f.Campaign(tune: r =>
        {
            r.Controller.maxhitpoints = 1000f;
            r.Controller.regen = 100f;
        });
        rig.Controller.hitpoints = 995f;
        f.Advance(1f);

        // Regeneration is not cut off at the maximum itself: the last step may overshoot, by no
        // more than one frame's worth of regen.
        Assert.InRange(rig.Controller.hitpoints, 1000f, 1000f + (100f * TestRuntime.FrameTime));
    }

    /// <summary>
    /// Sideways input is held throughout, so an unchanged x shows that the input is ignored while
    /// gravity still acts.
    /// </summary>
    [Fact]
    public void WithoutInputAFallingPlayerStillFallsButDoesNotDrift()
    {
        using var f = new PlayerFixture(ground: false);
        var rig = f.Campaign(new Vector3(0f, 10f, 0f), r => r.Controller.respondstoInput = false);
        f.Axis(InputNames.Horizontal, 1f);
        f.Advance(0.5f);

        var p = rig.Root.Transform.Position;
        Assert.True(p.Y < 9f);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    /// <summary>
    /// The cut-off lies somewhere between 20 and 50 percent of temphealth, and the heartbeat must
    /// switch back off as well as on.
    /// </summary>
    [Fact]
    public void LowHealthBarShowsTheHeartbeat()
    {
        using var m = new MissionFixture();
        m.Load();
        var heartbeat = m.Ui._heartbeat!;
        m.Player!.regen = 0f;
        m.Player.hitpoints = m.Player.temphealth * 0.2f;
        m.Step();
        Assert.True(heartbeat.ActiveSelf);
        m.Player.hitpoints = m.Player.temphealth * 0.5f;
        m.Step();
        Assert.False(heartbeat.ActiveSelf);
    }

    /// <summary>
    /// The samples are all zero, so the clip is silent; its name is what lets a test tell which one
    /// was played.
    /// </summary>
    private static AudioClip MakeClip(string name) => new(name, new float[4410], 22050);
}
