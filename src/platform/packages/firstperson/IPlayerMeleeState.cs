namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>What an NPC's damage handler asks of the player's weapons to tell a back-stab: the current weapon's melee state.</summary>
public interface IPlayerMeleeState
{
    /// <summary>Delay of the current weapon's melee swing, seconds (0 for a weapon without one).</summary>
    float MeleeSwingDelay { get; }

    /// <summary>True while a melee swing is under way.</summary>
    bool MeleeActive { get; }
}
