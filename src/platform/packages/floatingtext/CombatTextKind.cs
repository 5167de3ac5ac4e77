namespace Holdline.Platform.Packages.FloatingText;

/// <summary>The look of a floating number.</summary>
public enum CombatTextKind
{
    /// <summary>An ordinary hit: a pale number that drifts up and fades.</summary>
    Hit,

    /// <summary>A critical hit: larger, hot-coloured, popping in before it drifts.</summary>
    Critical,

    /// <summary>A heal or a pickup: green.</summary>
    Heal,
}
