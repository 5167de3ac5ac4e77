namespace Holdline.Game.Mission;

/// <summary>A health kit's effect on the player's hit points: +125, and the result never above 700.</summary>
public static class HealthKit
{
    public const float Heal = 125f;
    public const float Cap = 700f;

    /// <summary>The cap applies to the result, so a player above 700 is brought down to it.</summary>
    public static float Apply(float hitPoints)
    {
        var result = hitPoints + Heal;
        return result >= Cap ? Cap : result;
    }
}
