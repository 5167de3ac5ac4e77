namespace Holdline.Game.Content.Levels;

/// <summary>
/// The enemy identity numbers, named after the spawner flags that choose them. The campaign brings them in
/// roughly in this order of threat: Soldier1, Soldier3_Pistol, Soldier2, GirlEnemy, SnowEnemy, Soldier3, and
/// the Scarytrain creature last.
/// </summary>
public static class Foe
{
    public const int GirlEnemy = 0;
    public const int SnowEnemy = 1;
    public const int Soldier1 = 2;
    public const int Soldier2 = 3;
    public const int Soldier3 = 4;
    public const int Soldier3_Pistol = 5;
    public const int Scarytrain = 6;
}
