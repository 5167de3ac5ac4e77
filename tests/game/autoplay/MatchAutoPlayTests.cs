/*
 * Runs arena matches under a scripted player and checks the score, the clock and the stored
 * campaign values. ArenaFixture supplies the match and its referee, the attached player is stepped
 * until it reports Finished, and the referee's counts are then compared. The first test lets the
 * player fight, and the second disarms it to see how its squad fares alone.
 */
using Holdline.Game.Deathmatch;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.AutoPlay;

/// <summary>The scripted player fights whole matches headless at 1/60 s frames.</summary>
public class MatchAutoPlayTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 7)]
    [InlineData(4, 11)]
    public void AMatchRunsItsWholeClockToTheFinalScoreWithBothSidesScoringAndEveryFighterMoving(int arena, int seed)
    {
        // Level 2 is stored before the match so that the later check can show the match left it
        // alone.
        using var match = new ArenaFixture(arena, seed, t => t.Prefs.SetInt(ProfileKeys.CurrentLevel, 2));
        var player = MatchAutoPlay.Attach(seed, 400f);
        var audit = player.SceneObject.Get<MatchAudit>()!;
        match.T.StepUntil(() => player.Finished, 170f);

        var referee = match.Referee;
        Assert.True(referee.Ended);
        Assert.Equal(150f, player.PlayTime, 0.1f);
        Assert.True(match.Parts.FinalScore.SceneObject.ActiveSelf);
        Assert.True(referee.FriendKills > 0, MatchAutoPlay.Summary(arena, player.PlayTime));
        Assert.True(referee.EnemyKills > 0, MatchAutoPlay.Summary(arena, player.PlayTime));
        Assert.Equal(0, referee.FriendlyKills);
        // No fighter may stand still for 10 seconds. The name goes into the failure message to
        // show who got stuck.
        Assert.True(audit.LongestStill < 10f, audit.LongestStillName + " " + audit.LongestStill);
        Assert.True(MatchAutoPlay.CampaignUntouched, MatchAutoPlay.CampaignState());
        Assert.Equal(2, match.T.Prefs.GetInt(ProfileKeys.CurrentLevel));
        Assert.StartsWith($"autoplay arena {arena}: friends {referee.FriendKills}, enemies {referee.EnemyKills}, result ", MatchAutoPlay.Summary(arena, player.PlayTime));
        Assert.Equal(0, match.T.Runtime.FaultCount);
    }

    /// <summary>Past the first arena the player's squad alone does not carry a match: the player's own fight decides it.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void APlayerWhoNeverShootsLosesTheHarderArenas(int arena)
    {
        using var match = new ArenaFixture(arena, 5);
        var player = AutoPlayer.Attach(5, 400f, unarmed: true);
        // The probe makes this player take its outcome from the match, which is what the Lost
        // check below relies on.
        player.outcomeProbe = MatchAutoPlay.Outcome;
        match.T.StepUntil(() => player.Finished, 170f);
        Assert.True(match.Referee.EnemyKills > match.Referee.FriendKills, MatchAutoPlay.Summary(arena, player.PlayTime));
        Assert.Equal(AutoPlayOutcome.Lost, player.Outcome);
        // Zero kills confirm that the friends' score came from the squad and not from the player.
        Assert.Equal(0, match.Referee.Find(MatchReferee.PlayerId)!.Kills);
    }
}
