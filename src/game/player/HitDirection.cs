using System.Numerics;

namespace Holdline.Game.Player;

/// <summary>Where a hit came from, as the player sees it.</summary>
public static class HitDirection
{
    /// <summary>
    /// Degrees clockwise from straight ahead (seen from above) to the attacker: 0 ahead, 90 to the right,
    /// −90 to the left, ±180 behind. Height is ignored; an attacker at the eye counts as ahead.
    /// </summary>
    public static float Bearing(Vector3 eye, Vector3 forward, Vector3 attacker)
    {
        var look = new Vector2(forward.X, forward.Z);
        var to = new Vector2(attacker.X - eye.X, attacker.Z - eye.Z);
        if (look.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        // With -Z forward and +X right, a turn to the right is clockwise seen from above.
        var ahead = MathF.Atan2(look.X, -look.Y);
        var toward = MathF.Atan2(to.X, -to.Y);
        var degrees = (toward - ahead) * 180f / MathF.PI;
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees <= -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}
