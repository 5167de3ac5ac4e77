namespace Holdline.Platform.Input;

/// <summary>
/// The names under which the platform's own behaviours (the interface, the walker, the weapons and looks) read
/// their buttons and axes. The game names its actions and hands them over through the standard composition;
/// an empty name reads released.
/// </summary>
public sealed record InputActions
{
    public static readonly InputActions None = new();

    public string MoveX { get; init; } = "";

    public string MoveY { get; init; } = "";

    /// <summary>Look axes: movement this frame, not a position.</summary>
    public string LookX { get; init; } = "";

    public string LookY { get; init; } = "";

    public string Fire { get; init; } = "";

    public string Aim { get; init; } = "";

    public string Jump { get; init; } = "";

    public string Crouch { get; init; } = "";

    public string Run { get; init; } = "";

    public string Reload { get; init; } = "";

    public string Grenade { get; init; } = "";

    public string NextWeapon { get; init; } = "";

    public string PreviousWeapon { get; init; } = "";

    /// <summary>Direct weapon slots, slot 1 first.</summary>
    public IReadOnlyList<string> WeaponSlots { get; init; } = [];

    // Interface navigation: the pointer's main button, confirm, back, and focus moves.
    public string Pointer { get; init; } = "";

    public string Submit { get; init; } = "";

    public string Cancel { get; init; } = "";

    public string NavigateUp { get; init; } = "";

    public string NavigateDown { get; init; } = "";

    public string NavigateLeft { get; init; } = "";

    public string NavigateRight { get; init; } = "";

    /// <summary>The name of direct slot <paramref name="number"/> (from 1); empty past the named slots.</summary>
    public string WeaponSlot(int number) => number >= 1 && number <= WeaponSlots.Count ? WeaponSlots[number - 1] : "";
}
