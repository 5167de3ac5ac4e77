namespace Holdline.Game.Combat;

/// <summary>The combat rules that are arithmetic on the stored level.</summary>
public static class CombatMath
{
    /// <summary>A squad enemy's health on a level: 150 below level 4 (a negative level too), 250 to level 7, 350 from 8.</summary>
    public static float SquadHealthForLevel(int level) => level switch
    {
        < 4 => 150f,
        <= 7 => 250f,
        _ => 350f,
    };

    /// <summary>A squad bullet's damage factor on a level: 1 to level 3, 2 to level 7, 4 from 8.</summary>
    public static float BulletFactorForLevel(int level) => level switch
    {
        <= 3 => 1f,
        <= 7 => 2f,
        _ => 4f,
    };
}
