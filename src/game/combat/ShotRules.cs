using Holdline.Game.Content;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;

namespace Holdline.Game.Combat;

/// <summary>
/// The game's rules inside the player's shot: the one-shot head-shot bonus (500 damage, 2000 push, once per
/// 1.5 s), floating numbers on enemies, squad hit boxes, exploding barrels; and the aim test that switches the
/// crosshair's on-enemy look and, in auto-fire, fires while it rests on an enemy.
/// </summary>
public sealed class ShotRules : IShotRules
{
    public const string HeadShotTag = "HeadShot";
    public const string HitBoxTag = "HitBox";
    public const string NpcTag = "NPCs";
    public const string BarrelTag = "Barrel";
    public const string FireFlag = "isFire";
    public const float HeadShotDamage = 500f;
    public const float HeadShotForce = 2000f;
    public const float BonusRestore = 1.5f;

    /// <summary>The player's identity as a fighter of team deathmatch, which the hit boxes it shoots record.</summary>
    public const int PlayerShooterId = 0;

    private CrosshairSwitch? _crosshair;

    public void OnShotHit(ShotRoutine shot, in RaycastHit hit, ref float damage, ref float force)
    {
        if (hit.Collider is null)
        {
            return;
        }

        var target = hit.SceneObject;
        var game = GameManager.instance.Live();
        if (target.CompareTag(HeadShotTag) && !shot.isOneHS)
        {
            damage = HeadShotDamage;
            force = HeadShotForce;
            if (game is not null)
            {
                game.headshootimage.Live()?.SetActive(true);
                game.headshootcount = unchecked(game.headshootcount + 1);
            }

            shot.isOneHS = true;
            game?.TriggerFloatingDamage(target, 1);
            shot.Invoke(nameof(ShotRoutine.AutoIsOneHSDisabler), BonusRestore);
        }

        if (target.CompareTag(HitBoxTag))
        {
            game?.TriggerFloatingDamage(target, 0);
            // The shot's own hit then reaches the box through the dispatcher, from here.
            if (target.Get<SquadHitBox>() is { } box)
            {
                if (game is { modevalue: ProfileKeys.DeathmatchMode })
                {
                    box.RecordhitByEnemyID(PlayerShooterId);
                }

                box.LastAttackerPosition = shot.Transform.Position;
            }
        }

        if (target.CompareTag(NpcTag))
        {
            game?.TriggerFloatingDamage(target, 0);
        }

    }

    public void OnAim(ShotRoutine shot, bool hasHit, in RaycastHit hit)
    {
        if (!hasHit || hit.Collider is null)
        {
            return;
        }

        var crosshair = _crosshair.Live() ?? (_crosshair = CrosshairSwitch.Find());
        var animator = crosshair?.crosshairAnimator.Live();
        var layer = hit.SceneObject.Layer;
        if (shot.isAutoFire)
        {
            var onEnemy = layer is Layers.BlastEnemies or Layers.Enemies;
            crosshair?.ShowOnEnemy(onEnemy);
            shot.startFire = onEnemy;
            animator?.SetBool(FireFlag, onEnemy);
            return;
        }

        // The manual look waits for the same enemy layers: the aim ray leaves out the player's own layer, so an
        // on-enemy look keyed to it could never turn on.
        if (layer is Layers.BlastEnemies or Layers.Enemies)
        {
            crosshair?.ShowOnEnemy(true);
            if (shot.isFireBtnPressed)
            {
                animator?.SetBool(FireFlag, true);
            }
        }
        else
        {
            crosshair?.ShowOnEnemy(false);
            if (!shot.isFireBtnPressed)
            {
                animator?.SetBool(FireFlag, false);
            }
        }
    }
}
