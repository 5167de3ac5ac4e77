using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Platform.Packages.WeaponKit;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// Lets the held weapon trail the look a little: turning swings it against the turn and it eases back, so
/// the gun has weight. Put it on a pivot between the camera and the weapon slots.
/// </summary>
public sealed class WeaponSway : Behaviour
{
    /// <summary>Degrees of swing per unit of the look axes, and the most it swings.</summary>
    public float amount = 1.2f;
    public float maxAngle = 6f;

    /// <summary>Seconds for the swing to settle to about a third.</summary>
    public float smoothing = 0.08f;

    private Vector2 _angle;

    public Vector2 Angle => _angle;

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var want = new Vector2(
            Math.Clamp(-Input.GetAxis(Input.Actions.LookY) * amount, -maxAngle, maxAngle),
            Math.Clamp(-Input.GetAxis(Input.Actions.LookX) * amount, -maxAngle, maxAngle));
        var blend = smoothing <= 0f ? 1f : 1f - MathF.Exp(-dt / smoothing);
        _angle += (want - _angle) * blend;
        Transform.LocalRotation = MathX.FromEulerDegrees(_angle.X, _angle.Y, _angle.Y * 0.5f);
    }
}
