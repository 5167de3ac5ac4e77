using System.Globalization;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Game.Progression;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// Keeps the match: who is fighting on which side, every kill (the side tallies of the final score, each
/// fighter's kills and deaths, the kill feed), the fighters' respawns, and the end at time-up: the final
/// score panel, play stopped, and the match's modest pay.
/// </summary>
public sealed class MatchReferee : Behaviour
{
    public const int PlayerId = 0;
    public const string PlayerName = "YOU";

    public static MatchReferee? instance;

    public TDMFinalScore? finalScore;

    /// <summary>What the end hides (the HUD, the crosshair).</summary>
    public List<SceneObject?> hideAtEnd = new();

    /// <summary>Seconds from a fighter's death to its respawn.</summary>
    public float fighterRespawnDelay = 5f;

    public LevelSystem? levelsystm;
    public KillFeed? feed;

    /// <summary>The final score panel's line of what the match paid.</summary>
    public Text? payText;

    /// <summary>The dimmed backdrop behind the end panel.</summary>
    public SceneObject? backdrop;

    /// <summary>The live tallies on the mission screen.</summary>
    public Text? friendTally;
    public Text? enemyTally;

    private readonly List<FighterStats> _fighters = new(16);
    private readonly List<(DeathmatchFighter Fighter, float Due)> _respawns = new(16);
    private string[] _lines = [];
    private int _linesFor;

    public IReadOnlyList<FighterStats> Fighters => _fighters;

    public bool Ended { get; private set; }

    public MatchResult Result { get; private set; }

    public int CoinsPaid { get; private set; }

    public int XpPaid { get; private set; }

    /// <summary>Game time of the player's latest hit on an enemy, and whether it was on the head.</summary>
    public float LastPlayerHit { get; private set; } = float.NegativeInfinity;

    public bool LastPlayerHitHead { get; private set; }

    public int FriendKills => finalScore?.friendkilled ?? 0;

    public int EnemyKills => finalScore?.enemykilled ?? 0;

    /// <summary>Kills made by a fighter of the victim's own side, over the match.</summary>
    public int FriendlyKills
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _fighters.Count; i++)
            {
                n += _fighters[i].FriendlyKills;
            }

            return n;
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => ShowTallies();

    public FighterStats Register(int id, string name, bool isFriend)
    {
        var existing = Find(id);
        if (existing is not null)
        {
            return existing;
        }

        var stats = new FighterStats(id, name, isFriend);
        _fighters.Add(stats);
        return stats;
    }

    public FighterStats? Find(int id)
    {
        for (var i = 0; i < _fighters.Count; i++)
        {
            if (_fighters[i].Id == id)
            {
                return _fighters[i];
            }
        }

        return null;
    }

    /// <summary>
    /// A fighter (or the player) died, killed by <paramref name="killerId"/> (an unknown identity credits no
    /// side). A kill by the victim's own side is counted apart and credits no side either.
    /// </summary>
    public void ReportDeath(int victimId, int killerId, bool headShot)
    {
        if (Ended)
        {
            return;
        }

        var victim = Find(victimId);
        if (victim is null)
        {
            Log.Warn($"MatchReferee: a death of unknown fighter {victimId.ToString(CultureInfo.InvariantCulture)} is not counted.");
            return;
        }

        victim.Deaths++;
        var killer = killerId == victimId ? null : Find(killerId);
        if (killer is not null && killer.IsFriend == victim.IsFriend)
        {
            killer.FriendlyKills++;
            Log.Warn($"MatchReferee: {killer.Name} killed {victim.Name} of its own side; no side scores it.");
            killer = null;
        }

        if (killer is not null)
        {
            killer.Kills++;
            if (finalScore is not null)
            {
                if (killer.IsFriend)
                {
                    finalScore.friendkilled = unchecked(finalScore.friendkilled + 1);
                }
                else
                {
                    finalScore.enemykilled = unchecked(finalScore.enemykilled + 1);
                }
            }
        }

        ShowTallies();
        feed.Live()?.Add(Line(killer, victim, headShot), killer?.IsFriend ?? victim.IsFriend == false);
    }

    /// <summary>The player's shot landed on an enemy (the hit marker shows it).</summary>
    public void PlayerHitEnemy(bool head)
    {
        LastPlayerHit = Time.GameTime;
        LastPlayerHitHead = head;
    }

    public void ScheduleRespawn(DeathmatchFighter fighter)
    {
        for (var i = 0; i < _respawns.Count; i++)
        {
            if (ReferenceEquals(_respawns[i].Fighter, fighter))
            {
                return;
            }
        }

        _respawns.Add((fighter, Time.GameTime + fighterRespawnDelay));
    }

    protected override void OnUpdate()
    {
        if (Ended)
        {
            // The end holds play still, whatever a dialog does to the time scale.
            Time.TimeScale = 0f;
            return;
        }

        var now = Time.GameTime;
        for (var i = _respawns.Count - 1; i >= 0; i--)
        {
            if (now < _respawns[i].Due)
            {
                continue;
            }

            var fighter = _respawns[i].Fighter;
            _respawns.RemoveAt(i);
            fighter.Live()?.Respawn();
        }

        if (TimerUI.instance.Live() is { addd: true })
        {
            EndMatch();
        }
    }

    /// <summary>Time is up: the final score, play stopped, the pay.</summary>
    public void EndMatch()
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        for (var i = 0; i < hideAtEnd.Count; i++)
        {
            hideAtEnd[i].Live()?.SetActive(false);
        }

        Result = MatchRules.ResultOf(FriendKills, EnemyKills);
        var (coins, xp) = MatchRules.Pay(Find(PlayerId)?.Kills ?? 0, Result);
        CoinsPaid = coins;
        XpPaid = xp;
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.SetTotalGolds(coins);
        }

        levelsystm.Live()?.GainExperienceScalable(xp, 1);
        if (payText is not null)
        {
            payText.Value = "+" + Number(coins) + " COINS   +" + Number(xp) + " XP";
        }

        backdrop.Live()?.SetActive(true);
        if (GameManager.instance.Live() is { } game)
        {
            game.isdialogOpen = true;
        }

        finalScore.Live()?.SceneObject.SetActive(true);
        Time.TimeScale = 0f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Match over: friends {0}, enemies {1}, {2}; paid {3} coins and {4} experience.", FriendKills, EnemyKills, Result, coins, xp));
    }

    private void ShowTallies()
    {
        if (friendTally is not null)
        {
            friendTally.Value = Number(FriendKills);
        }

        if (enemyTally is not null)
        {
            enemyTally.Value = Number(EnemyKills);
        }
    }

    // Every line the feed can show is made the first time a kill needs one, so kills allocate nothing after.
    private string Line(FighterStats? killer, FighterStats victim, bool head)
    {
        var n = _fighters.Count;
        if (_linesFor != n)
        {
            _linesFor = n;
            _lines = new string[(n + 1) * n * 2];
            for (var k = 0; k <= n; k++)
            {
                for (var v = 0; v < n; v++)
                {
                    var who = k < n ? _fighters[k].Name : "";
                    var whom = _fighters[v].Name;
                    var baseLine = k < n ? who + "  >  " + whom : whom + "  went down";
                    _lines[(((k * n) + v) * 2) + 0] = baseLine;
                    _lines[(((k * n) + v) * 2) + 1] = baseLine + "   HEAD SHOT";
                }
            }
        }

        var ki = killer is null ? n : _fighters.IndexOf(killer);
        var vi = _fighters.IndexOf(victim);
        return _lines[(((ki * n) + vi) * 2) + (head && killer is not null ? 1 : 0)];
    }

    public static string Number(int value) => NumberText.Of(value);
}
