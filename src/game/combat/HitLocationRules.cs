using System.Numerics;
using Holdline.Game.Mission;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;

namespace Holdline.Game.Combat;

/// <summary>
/// The game's rules at a hit location after a player's hit: a killing head hit from less than 15 units counts
/// one head shot for that location (once), with the head-shot sound, the marker and maybe bullet time.
/// </summary>
public sealed class HitLocationRules : IHitLocationRules
{
    public const float HeadShotRange = 15f;

    public void AfterPlayerHit(HitLocation location, IHitReceiver receiver, in Hit hit)
    {
        // Only an enemy whose hit points this game keeps can be counted dead here.
        if (location.headShot is null || location.headShotState || receiver is not CharacterDamage { HitPoints: <= 0f })
        {
            return;
        }

        if (Vector3.Distance(location.Transform.Position, hit.Source) >= HeadShotRange)
        {
            return;
        }

        UIManager.instance.Live()?.HeadshootClip();
        if (GameManager.instance.Live() is { } game)
        {
            game.headshootimage.Live()?.SetActive(true);
            game.headshootcount = unchecked(game.headshootcount + 1);
        }

        if (Rng.Value <= location.sloMoKillChance)
        {
            var registry = location.AIComponent?.Registry ?? NpcRegistry.Existing();
            registry?.BulletTime?.StartBulletTime(location.sloMoTime);
        }

        location.headShotState = true;
    }
}
