namespace Holdline.Game.Content;

/// <summary>The named axes and buttons the game reads.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Fire1 = "Fire1";
    public const string Aim = "Aim";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Run = "Run1";
    public const string Inventory = "Inventory";
    public const string Grenade = "Grenade";
    public const string Reload = "Reload";
    public const string Pause = "Pause";
    public const string HealthKit = "HealthKit";
    public const string NextWeapon = "NextWeapon";
    public const string PreviousWeapon = "PreviousWeapon";

    /// <summary>Toggles the fire mode (auto-fire while the crosshair rests on an enemy).</summary>
    public const string AutoFire = "AutoFire";

    /// <summary>Opens and closes the mission's gun-choice panel.</summary>
    public const string GunChoice = "GunChoice";

    // Interface navigation: the pointer's main button, confirm, back, and focus moves.
    public const string Pointer = "Pointer";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    public const string NavigateUp = "NavigateUp";
    public const string NavigateDown = "NavigateDown";
    public const string NavigateLeft = "NavigateLeft";
    public const string NavigateRight = "NavigateRight";

    /// <summary>"Weapon1" to "Weapon9": direct weapon slots.</summary>
    public static string WeaponSlot(int number) => number switch
    {
        1 => "Weapon1",
        2 => "Weapon2",
        3 => "Weapon3",
        4 => "Weapon4",
        5 => "Weapon5",
        6 => "Weapon6",
        7 => "Weapon7",
        8 => "Weapon8",
        9 => "Weapon9",
        _ => "Weapon" + number,
    };
}
