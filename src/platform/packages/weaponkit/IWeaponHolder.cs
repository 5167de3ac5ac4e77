namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// The owner of a player's weapon slots, as the weapons see it: the magazine and reserve shown on screen,
/// the stored reserve of the slot in the player's hands, and the grenade rules. A weapon finds it on its
/// parents; without one a weapon keeps its own reserve and throws no grenades.
/// </summary>
public interface IWeaponHolder
{
    /// <summary>The held weapon writes its magazine here every frame.</summary>
    int CurrentMagazine { set; }

    /// <summary>The stored reserve of the slot in the player's hands (−1: the slot shows no ammunition).</summary>
    int CurrentWeaponAmmo { get; }

    /// <summary>A weapon starting for the first time adds its starting reserve to its slot.</summary>
    void InitCurrentWeaponAmmo(int amountAmmo);

    /// <summary>A reload or a throw stores the reserve left.</summary>
    void UpdateCurrentWeaponAmmo(int amountAmmo);

    /// <summary>Shows or hides the aim marker (hidden while a weapon draws).</summary>
    void showAIM(bool show);

    /// <summary>Grenades the weapons may still throw in this mission.</summary>
    int Grenades { get; set; }

    /// <summary>When the last grenade left the hand, on the <see cref="GrenadeClock"/>.</summary>
    float LastGrenade { get; set; }

    /// <summary>Seconds since the holder's scene loaded, the clock <see cref="LastGrenade"/> is kept on.</summary>
    float GrenadeClock { get; }

    /// <summary>Whatever else the game asks of a throw (a stored grenade, the grenade button ready).</summary>
    bool MayThrowGrenade();

    /// <summary>A grenade left the hand: the game takes it from its stock.</summary>
    void OnGrenadeThrown();
}
