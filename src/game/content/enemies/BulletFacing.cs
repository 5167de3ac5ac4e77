/*
 * Points its object along the velocity of the SquadBullet beside it in the late update, leaving
 * the rotation alone without a flying bullet.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Content.Enemies;

/// <summary>Turns a squad bullet's streak along its flight.</summary>
public sealed class BulletFacing : Behaviour
{
    private SquadBullet? _bullet;

    protected override void OnCreate() => _bullet = Get<SquadBullet>();

    protected override void OnLateUpdate()
    {
        if (_bullet is null || !_bullet.Flying)
        {
            return;
        }

        var v = _bullet.Velocity;
        // At a speed of 0.01 or less the last rotation stays, as normalizing a zero vector gives
        // NaN.
        if (v.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = MathX.LookRotation(System.Numerics.Vector3.Normalize(v), System.Numerics.Vector3.UnitY);
        }
    }
}
