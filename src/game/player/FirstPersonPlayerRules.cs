using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Storage;

namespace Holdline.Game.Player;

/// <summary>
/// The game's rules inside the first-person package's player: the mode and gun come from the profile, damage
/// moves the mission's health bar, a heal to the maximum reports it, a campaign death loses the mission, and
/// each off-hand throw takes one stored grenade. It holds nothing of its own, so a registration that outlives
/// its scene is harmless.
/// </summary>
public sealed class FirstPersonPlayerRules : IFpsPlayerRules
{
    public static readonly FirstPersonPlayerRules Shared = new();

    private static playerPreferenceManagerScript? Profile => playerPreferenceManagerScript.instance.Live();

    public int StoredMode => Profile?.GetModeSelection() ?? Prefs.GetInt(ProfileKeys.ModeSelection);

    public int MissionMode => GameManager.instance.Live()?.modevalue ?? StoredMode;

    public int StoredGunIndex => GunLocks.MissionGun(Runtime.Current.Prefs);

    public int StoredGrenades => GrenadeStock.Count;

    public void TakeGrenade() => GrenadeStock.TakeOne();

    public void PlayerDamaged(float amount) => GameManager.instance.Live()?.UpdatePlayerHealth(amount, false);

    // The bar shows the healed value; reporting the maximum as damage would empty it.
    public void PlayerHealedToMaximum(float maximum) => GameManager.instance.Live()?.ShowPlayerHealth(maximum);

    public void PlayerLost() => GameManager.instance.Live()?.LoseLevel();

    /// <summary>Makes these the rules of the runtime's first-person player.</summary>
    public static void Register(Runtime runtime) => runtime.AddModule<IFpsPlayerRules>(Shared);
}
