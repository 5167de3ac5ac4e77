using Holdline.Game.Content.Levels;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.AutoPlay;

/// <summary>The scripted player in the shipped campaign scene, headless at 1/60 s frames.</summary>
public class AutoPlayerTests
{
    // What a fresh profile starts with.
    private const int StartingGolds = 300;

    /// <summary>Plays level <paramref name="level"/> (from 1) to its end; the run's player and the store's figures before it.</summary>
    internal static (TestRuntime T, AutoPlayer Player) Play(int level, int seed = 7, int? gunIndex = null, bool unarmed = false, float timeLimit = 600f, Action<TestRuntime>? profile = null)
    {
        var t = CampaignFixture.Mission(level - 1, beforeLoad: rt =>
        {
            if (gunIndex is { } gun)
            {
                rt.Prefs.SetInt("GunIndex", gun);
                rt.Prefs.SetInt("g" + gun, 1);
            }

            profile?.Invoke(rt);
        });
        var player = AutoPlayer.Attach(seed, timeLimit, unarmed);
        t.StepUntil(() => player.Finished, timeLimit + 30f);
        return (t, player);
    }

    [Fact]
    public void WinsTheFirstLevelAndTheStorePaysAndUnlocksAsTheWinRuleSays()
    {
        var (t, player) = Play(1);
        using var _ = t;
        Assert.True(player.Outcome == AutoPlayOutcome.Won, player.Summary());
        var game = GameManager.instance!;
        Assert.Equal(game.LevelMg!.TotalNumberOfEnemies, player.Kills);
        Assert.Equal(WinReward.For(player.Kills, player.HeadShots).TotalCoins, player.CoinsPaid);
        Assert.Equal(StartingGolds + WinReward.For(player.Kills, player.HeadShots).TotalCoins, t.Prefs.GetInt(ProfileKeys.TotalGolds));

        // The first level was the highest unlocked, so winning it opens the second.
        Assert.Equal(1, t.Prefs.GetInt(ProfileKeys.UnlockedLevels));
        Assert.StartsWith("autoplay level 1: won, kills ", player.Summary());
        Assert.Equal(0, t.Runtime.FaultCount);
    }

    [Fact]
    public void WinsTheFifthLevelWithoutUnlockingPastTheHighestUnlocked()
    {
        // A fresh profile has only the first level unlocked: playing the fifth pays but opens nothing.
        var (t, player) = Play(5);
        using var _ = t;
        Assert.True(player.Outcome == AutoPlayOutcome.Won, player.Summary());
        Assert.Equal(GameManager.instance!.LevelMg!.TotalNumberOfEnemies, player.Kills);
        Assert.Equal(WinReward.For(player.Kills, player.HeadShots).TotalCoins, player.CoinsPaid);
        Assert.Equal(0, t.Prefs.GetInt(ProfileKeys.UnlockedLevels));
        Assert.Equal(4, t.Prefs.GetInt(ProfileKeys.CurrentLevel));
        Assert.Equal(0, t.Runtime.FaultCount);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    public void WinsALateLevelWithTheStockOfAPlayerWhoWonTheLevelsBefore(int level)
    {
        // Every win before it granted a kit and a grenade and opened the next level; the armory's rifle is bought.
        // The late levels are close fights, so the scripted player gets three tries (seeds) at winning one.
        var tries = new List<string>();
        foreach (var seed in new[] { 7, 11, 3 })
        {
            var (t, player) = Play(level, seed, gunIndex: 1, profile: rt =>
            {
                rt.Prefs.SetInt(ProfileKeys.TotalHealth, 2 + (level - 1));
                rt.Prefs.SetInt(ProfileKeys.Bomb, 2 + (level - 1));
                rt.Prefs.SetInt(ProfileKeys.UnlockedLevels, level - 1);
            });
            using var _ = t;
            tries.Add(player.Summary());
            if (player.Outcome != AutoPlayOutcome.Won)
            {
                continue;
            }

            Assert.Equal(GameManager.instance!.LevelMg!.TotalNumberOfEnemies, player.Kills);
            Assert.Equal(WinReward.For(player.Kills, player.HeadShots).TotalCoins, player.CoinsPaid);

            // It was the highest unlocked level, so the win opens the next one; after the last there is none.
            Assert.Equal(Math.Min(level, CampaignLevels.All.Count - 1), t.Prefs.GetInt(ProfileKeys.UnlockedLevels));
            Assert.Equal(0, t.Runtime.FaultCount);
            return;
        }

        Assert.Fail(string.Join("; ", tries));
    }

    [Fact]
    public void LosesWhenItCannotShootAndIsPaidNothing()
    {
        var (t, player) = Play(1, unarmed: true, timeLimit: 600f);
        using var _ = t;
        Assert.True(player.Outcome == AutoPlayOutcome.Lost, player.Summary());
        Assert.Equal(0, player.Kills);
        Assert.Equal(0, player.CoinsPaid);
        Assert.Equal(StartingGolds, t.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.Equal(0, t.Prefs.GetInt(ProfileKeys.UnlockedLevels));
        Assert.Matches(@"^autoplay level 1: lost, kills 0, head shots 0, coins 0, time \d+\.\d s$", player.Summary());
    }

    [Fact]
    public void ATimeLimitEndsTheRunAsATimeout()
    {
        var (t, player) = Play(1, unarmed: true, timeLimit: 5f);
        using var _ = t;
        Assert.Equal(AutoPlayOutcome.Timeout, player.Outcome);
        Assert.InRange(player.PlayTime, 5f, 5.1f);
        Assert.Contains(": timeout,", player.Summary());
    }
}
