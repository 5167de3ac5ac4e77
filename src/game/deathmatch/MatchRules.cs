namespace Holdline.Game.Deathmatch;

/// <summary>How a match ends for the player's squad.</summary>
public enum MatchResult
{
    Victory,
    Defeat,
    Draw,
}

/// <summary>The match's arithmetic: the arena of a selection index, the result of two tallies, and what a match pays.</summary>
public static class MatchRules
{
    public static readonly string[] ArenaScenes = ["GamePlay", "GamePlay2", "GamePlay3", "GamePlay4"];

    /// <summary>Coins for each kill the player makes, and for the result.</summary>
    public const int CoinsPerKill = 10;
    public const int VictoryCoins = 100;
    public const int DrawCoins = 40;

    /// <summary>Experience for each kill the player makes, and for the result.</summary>
    public const int XpPerKill = 5;
    public const int VictoryXp = 30;
    public const int DrawXp = 10;

    /// <summary>The arena scene of a selection index 1 to 4; null for any other index.</summary>
    public static string? ArenaScene(int index) => index >= 1 && index <= ArenaScenes.Length ? ArenaScenes[index - 1] : null;

    /// <summary>The arena number (1 to 4) of a scene name, or 0 when it is no arena.</summary>
    public static int ArenaNumber(string sceneName) => Array.IndexOf(ArenaScenes, sceneName) + 1;

    public static MatchResult ResultOf(int friendKills, int enemyKills) =>
        friendKills == enemyKills ? MatchResult.Draw : friendKills > enemyKills ? MatchResult.Victory : MatchResult.Defeat;

    /// <summary>What the match pays: a little per kill of the player's own, a bonus for the result; a loss pays the kills only.</summary>
    public static (int Coins, int Xp) Pay(int playerKills, MatchResult result)
    {
        var kills = Math.Max(0, playerKills);
        var coins = unchecked((CoinsPerKill * kills) + result switch { MatchResult.Victory => VictoryCoins, MatchResult.Draw => DrawCoins, _ => 0 });
        var xp = unchecked((XpPerKill * kills) + result switch { MatchResult.Victory => VictoryXp, MatchResult.Draw => DrawXp, _ => 0 });
        return (coins, xp);
    }
}
