/*
 * Feeds look axes to a body with a yaw look and a child camera with a pitch look, then reads the
 * angles back. An axis keeps its value until it is set again, so each step applies it once more
 * and the expected angles grow with the number of steps. Yaw is taken from the body's forward
 * direction, while pitch is read both as a number and from the camera's rotation.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.WeaponKit;

/// <summary>The yaw look on the body and the pitch look on the camera.</summary>
public class LookTests
{
    private static (YawLook Yaw, PitchLook Pitch, InputSystem Input) Build(TestRuntime t)
    {
        var input = t.Input;
        var body = new SceneObject("Body");
        var yaw = body.Add(new YawLook());
        var pitch = body.AddChild("Camera").Add(new PitchLook());
        t.Spawn(body);
        return (yaw, pitch, input);
    }

    private static float YawOf(YawLook look) => YawLook.YawOf(look.Transform.Forward);

    [Theory]
    [InlineData(1f, 1f, -1.5f)]
    [InlineData(2f, 1f, -3f)]
    [InlineData(1f, 0.5f, -0.75f)]
    [InlineData(-1f, 1f, 1.5f)]
    public void TheBodyTurnsByTheLookAxisTimesTheSensitivityEachFrame(float axis, float sensitivity, float degreesLeft)
    {
        using var t = new TestRuntime();
        var (yaw, _, input) = Build(t);
        yaw.normalSensitivity = sensitivity;
        input.SetAxis(InputNames.MouseX, axis);
        t.Step(10);

        // At axis 1 and sensitivity 1 each frame turns the body 1.5 degrees to the right, so ten
        // frames give -15; yaw counts positive to the left.
        Assert.Equal(degreesLeft * 10f, YawOf(yaw), 2);
    }

    [Fact]
    public void NothingTurnsWhilePaused()
    {
        using var t = new TestRuntime();
        var (yaw, pitch, input) = Build(t);
        Time.TimeScale = 0f;
        input.SetAxis(InputNames.MouseX, 5f);
        input.SetAxis(InputNames.MouseY, 5f);
        t.Step(10);

        Assert.Equal(0f, YawOf(yaw), 3);
        Assert.Equal(0f, pitch.Pitch);
    }

    [Fact]
    public void AClimberLooksAroundOnlyWithinTheLimitOfTheLadder()
    {
        using var t = new TestRuntime();
        var (yaw, _, input) = Build(t);
        yaw.climbing = true;
        yaw.ladderforward = Vector3.UnitX;
        t.Advance(1f);

        // Facing 90 degrees off the ladder, the climber is turned in to the edge of the limit.
        Assert.Equal(YawLook.YawOf(Vector3.UnitX) + yaw.climbYawLimit, YawOf(yaw), 1);

        input.SetAxis(InputNames.MouseX, 10f);
        t.Advance(1f);
        // A positive axis turns right, so the body crosses the ladder's direction and stops at the
        // opposite edge.
        Assert.Equal(YawLook.YawOf(Vector3.UnitX) - yaw.climbYawLimit, YawOf(yaw), 1);
    }

    [Theory]
    [InlineData(100f, 80f)]
    [InlineData(-100f, -80f)]
    [InlineData(10f, 15f)]
    public void PitchFollowsTheAxisAndIsClamped(float axisTotal, float expected)
    {
        using var t = new TestRuntime();
        var (_, pitch, input) = Build(t);
        // Spread over the ten steps: a total of 10 is 1 a frame and gives 15 degrees, while 100
        // would give 150 and is held at 80.
        input.SetAxis(InputNames.MouseY, axisTotal / 10f);
        t.Step(10);

        Assert.Equal(expected, pitch.Pitch, 2);
        // Wrapping makes an angle such as 280 read as -80, so the rotation can be compared with
        // the signed pitch.
        Assert.Equal(expected, MathX.Wrap180(MathX.ToEulerDegrees(pitch.Transform.LocalRotation).X), 1);
    }

    [Fact]
    public void DorecoilJoltsTheViewWithinItsLimitAndFades()
    {
        using var t = new TestRuntime();
        var (_, pitch, _) = Build(t);
        pitch.SceneObject.SendMessage("dorecoil", 5f);
        Assert.Equal(5f * pitch.hitKickPerPoint, pitch.HitKick, 3);

        pitch.SceneObject.SendMessage("dorecoil", 1000f);
        Assert.Equal(pitch.maxHitKick, pitch.HitKick);

        t.Advance(1f);
        Assert.Equal(0f, pitch.HitKick);
        // The jolt is kept apart from the pitch, so once it fades the aim is back where the player
        // left it.
        Assert.Equal(0f, pitch.Pitch);
    }
}
