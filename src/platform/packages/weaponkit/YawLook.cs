using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Platform.Packages.WeaponKit;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// Turns the player's body left and right with the look axis (the mouse, or the right stick as
/// movement per second). The mouse is read raw and scaled linearly, with no smoothing or acceleration.
/// While climbing, the body is held facing the ladder, within <see cref="climbYawLimit"/> either way.
/// Paused play (time scale 0) does not turn.
/// </summary>
public sealed class YawLook : Behaviour
{
    /// <summary>The player's look sensitivity (the aiming controls set it from the stored setting).</summary>
    public float normalSensitivity = 1f;

    /// <summary>Degrees turned per unit of the look axis at sensitivity 1.</summary>
    public float degreesPerUnit = 1.5f;

    /// <summary>Set by the held weapon: lower while aiming down the sights.</summary>
    public float sensitivityScale = 1f;

    public bool lookEnabled = true;

    /// <summary>The climbing flag: set by the player controller while on a ladder.</summary>
    public bool climbing;

    /// <summary>The way a climber faces (into the ladder) while climbing.</summary>
    public Vector3 ladderforward = -Vector3.UnitZ;

    public float climbYawLimit = 60f;

    /// <summary>Degrees per second at which a climber facing away turns to within the limit.</summary>
    public float climbTurnSpeed = 240f;

    private float _kick;

    /// <summary>Degrees turned this frame, after sensitivity (for weapon sway).</summary>
    public float LastDelta { get; private set; }

    /// <summary>A sideways jolt added to the next turn (weapon recoil), in degrees; positive turns right.</summary>
    public void Kick(float degrees) => _kick += degrees;

    /// <summary>The yaw, in degrees, of a direction on the ground (0 faces -Z, positive turns left).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * MathX.Rad2Deg;

    protected override void OnUpdate()
    {
        LastDelta = 0f;
        if (Time.TimeScale <= 0f || !lookEnabled)
        {
            _kick = 0f;
            return;
        }

        var turn = (Input.GetAxis(Input.Actions.LookX) * normalSensitivity * degreesPerUnit * sensitivityScale) + _kick;
        _kick = 0f;

        // Turning right is a negative rotation about Y in this frame.
        var current = MathX.ToEulerDegrees(Transform.Rotation).Y;
        var yaw = current - turn;
        if (climbing && MathX.Flat(ladderforward).LengthSquared() > 1e-6f)
        {
            var ladderYaw = YawOf(ladderforward);
            var before = MathX.Wrap180(current - ladderYaw);
            if (MathF.Abs(before) <= climbYawLimit + 0.01f)
            {
                yaw = ladderYaw + Math.Clamp(MathX.Wrap180(yaw - ladderYaw), -climbYawLimit, climbYawLimit);
            }
            else
            {
                // Mounting while facing away turns the body in smoothly rather than snapping.
                var limited = Math.Clamp(before, -climbYawLimit, climbYawLimit);
                yaw = ladderYaw + MathX.MoveTowards(before, limited, climbTurnSpeed * Time.DeltaTime);
            }
        }

        LastDelta = turn;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
    }
}
