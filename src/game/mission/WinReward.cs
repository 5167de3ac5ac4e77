namespace Holdline.Game.Mission;

/// <summary>What a won mission pays for k kills and h head shots (32-bit arithmetic, as stored).</summary>
public readonly record struct WinReward(int KillCoins, int HeadShotCoins, int KillXp, int HeadShotXp)
{
    public const int TimeBonusCoins = 100;
    public const int BonusXp = 10;
    public const int CoinsPerKill = 50;
    public const int CoinsPerHeadShot = 100;
    public const int XpPerKill = 15;
    public const int XpPerHeadShot = 20;

    public int TotalCoins => unchecked(KillCoins + HeadShotCoins + TimeBonusCoins);

    public int TotalXp => unchecked(KillXp + HeadShotXp + BonusXp);

    public static WinReward For(int kills, int headShots) => unchecked(new(
        CoinsPerKill * kills,
        CoinsPerHeadShot * headShots,
        XpPerKill * kills,
        XpPerHeadShot * headShots));
}
