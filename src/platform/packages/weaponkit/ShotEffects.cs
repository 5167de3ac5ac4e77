using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>What a shot leaves to see: a fading tracer from the muzzle and a pooled impact effect facing out of the surface.</summary>
internal static class ShotEffects
{
    public static void Tracer(ShotRoutine shot, Vector3 from, Vector3 to)
    {
        if (shot.drawTracers && Runtime.CurrentOrNull is not null)
        {
            Tracers.Spawn(from, to, shot.tracerColor, shot.tracerWidth, shot.tracerFadeTime);
        }
    }

    public static void Impact(Template? effect, Vector3 point, Vector3 normal)
    {
        if (effect is null)
        {
            return;
        }

        // The effect's forward axis points out of the surface, back along the shot.
        var rotation = MathX.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        EffectPool.Spawn(effect, point + (normal * 0.01f), rotation);
    }
}
