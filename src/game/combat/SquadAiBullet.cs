using Holdline.Game.Profile;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Storage;

namespace Holdline.Game.Combat;

/// <summary>A squad AI bullet whose damage grows with the stored level (×1 to level 3, ×2 to 7, ×4 from 8).</summary>
public sealed class SquadAiBullet : SquadBullet
{
    public int levelNo;

    protected override void OnCreate() => levelNo = Prefs.GetInt(ProfileKeys.CurrentLevel);

    protected override float DeliveredDamage() => damage * CombatMath.BulletFactorForLevel(levelNo);
}
