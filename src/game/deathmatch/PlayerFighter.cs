using System.Numerics;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// The player as a fighter of the match: the bullets that hit it say who fired (kept for the death report and
/// the hit direction), its death is reported with that killer, and a health kit heals it by the first-person
/// player's own rules (up to its maximum, never while it is down).
/// </summary>
public sealed class PlayerFighter : Behaviour, IPlayerHitPoints
{
    private FpsPlayerHealth? _health;
    private bool _wasDead;

    /// <summary>The identity of the last fighter that hit the player (-1 none), where it stood and when.</summary>
    public int LastHitBy { get; private set; } = -1;

    public Vector3 LastHitFrom { get; private set; }

    public float LastHitTime { get; private set; } = float.NegativeInfinity;

    public float HitPoints
    {
        get => _health?.hitPoints ?? 0f;
        set
        {
            if (_health is not null && value > _health.hitPoints)
            {
                _health.HealPlayer(value - _health.hitPoints);
            }
        }
    }

    protected override void OnCreate() => _health = Get<FpsPlayerHealth>();

    protected override void OnStart() => MatchReferee.instance.Live()?.Register(MatchReferee.PlayerId, MatchReferee.PlayerName, isFriend: true);

    /// <summary>A bullet's report of who fired it.</summary>
    public void RecordhitByEnemyID(int id)
    {
        LastHitBy = id;
        LastHitTime = Time.GameTime;
        var roster = Platform.Packages.SquadAi.SquadRoster.Current;
        if (roster is null)
        {
            return;
        }

        var fighters = roster.Fighters;
        for (var i = 0; i < fighters.Count; i++)
        {
            if (fighters[i].Get<MultiplayerCustom>() is { } custom && custom.IDNumber == id)
            {
                LastHitFrom = fighters[i].Transform.Position;
                return;
            }
        }
    }

    protected override void OnUpdate()
    {
        var dead = _health is { IsDead: true };
        if (dead && !_wasDead)
        {
            MatchReferee.instance.Live()?.ReportDeath(MatchReferee.PlayerId, LastHitBy, false);
            LastHitBy = -1;
        }

        _wasDead = dead;
    }
}
