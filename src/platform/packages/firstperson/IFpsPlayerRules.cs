namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The game's rules inside the first-person package's player: where the mode, the stored gun and grenades
/// come from and what the mission hears of damage and death. A scene with this player registers one
/// implementation (<c>runtime.AddModule&lt;IFpsPlayerRules&gt;(rules)</c>); without one the player plays one
/// life in mode 0 with no stored gun or grenades.
/// </summary>
public interface IFpsPlayerRules
{
    /// <summary>The stored game mode number, read when the player starts (the player's settings say which modes respawn).</summary>
    int StoredMode { get; }

    /// <summary>The mode the scene's mission is playing, read when the player dies.</summary>
    int MissionMode { get; }

    /// <summary>The armory's stored gun number.</summary>
    int StoredGunIndex { get; }

    /// <summary>Grenades in the store.</summary>
    int StoredGrenades { get; }

    /// <summary>A grenade was thrown: take exactly one from the store and refresh its counter.</summary>
    void TakeGrenade();

    /// <summary>A living player was hurt by <paramref name="amount"/>.</summary>
    void PlayerDamaged(float amount);

    /// <summary>A heal reached the player's maximum.</summary>
    void PlayerHealedToMaximum(float maximum);

    /// <summary>A death in a mode that does not respawn, after its delay: the player is lost for good.</summary>
    void PlayerLost();
}
