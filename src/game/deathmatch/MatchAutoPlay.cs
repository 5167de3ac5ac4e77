using System.Globalization;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Deathmatch;

/// <summary>The scripted player in a match: it plays until the final score shows, and the run's one-line report.</summary>
public static class MatchAutoPlay
{
    /// <summary>The store's campaign keys, as the match found them (a match must leave them as they were).</summary>
    public static readonly string[] CampaignKeys = [ProfileKeys.CurrentLevel, ProfileKeys.UnlockedLevels, ProfileKeys.Environment];

    private static string _campaignAtStart = "";

    public static string CampaignState()
    {
        var parts = new string[CampaignKeys.Length];
        for (var i = 0; i < CampaignKeys.Length; i++)
        {
            parts[i] = CampaignKeys[i] + "=" + (Prefs.HasKey(CampaignKeys[i]) ? Prefs.GetInt(CampaignKeys[i]).ToString(CultureInfo.InvariantCulture) : "unset");
        }

        return string.Join(" ", parts);
    }

    /// <summary>Whether the campaign keys are as they were when the scripted player was attached.</summary>
    public static bool CampaignUntouched => CampaignState() == _campaignAtStart;

    public static AutoPlayer Attach(int seed, float timeLimit)
    {
        _campaignAtStart = CampaignState();
        var player = AutoPlayer.Attach(seed, timeLimit);
        player.outcomeProbe = Outcome;
        player.followPaths = true;
        player.SceneObject.Add(new MatchAudit());
        return player;
    }

    public static AutoPlayOutcome Outcome()
    {
        if (MatchReferee.instance.Live() is not { Ended: true } referee)
        {
            return AutoPlayOutcome.Playing;
        }

        return referee.Result switch
        {
            MatchResult.Victory => AutoPlayOutcome.Won,
            MatchResult.Defeat => AutoPlayOutcome.Lost,
            _ => AutoPlayOutcome.Draw,
        };
    }

    /// <summary>e.g. "autoplay arena 1: friends 14, enemies 9, result victory, time 150.0 s".</summary>
    public static string Summary(int arena, float playTime)
    {
        var referee = MatchReferee.instance.Live();
        var result = referee is { Ended: true } ? referee.Result.ToString().ToLowerInvariant() : "unfinished";
        return string.Format(
            CultureInfo.InvariantCulture,
            "autoplay arena {0}: friends {1}, enemies {2}, result {3}, time {4:0.0} s",
            arena,
            referee?.FriendKills ?? 0,
            referee?.EnemyKills ?? 0,
            result,
            playTime);
    }
}
