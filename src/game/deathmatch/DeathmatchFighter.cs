using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// Runs a computer fighter's lives in the match: its gun's bullets report its identity, its death is reported
/// with its killer (the last identity that hit it) and leaves a dead body, and after the referee's wait it comes
/// back at its respawn point with full health and its gun. While it waits it is parked out of sight below the
/// arena rather than switched off, so a life costs no colliders or renderers made again. The player's hits on
/// it light the hit marker.
/// </summary>
public sealed class DeathmatchFighter : Behaviour
{
    public string displayName = "Fighter";

    /// <summary>How far below the arena a fallen fighter waits for its respawn.</summary>
    public const float ParkDepth = 60f;

    private MultiplayerCustom? _custom;
    private SquadAiHealth? _health;
    private Action<SquadHealth>? _onDied;
    private int _seenHits;

    public MultiplayerCustom? Custom => _custom;

    public SquadAiHealth? Health => _health;

    protected override void OnCreate()
    {
        _custom = Get<MultiplayerCustom>();
        _health = Get<SquadAiHealth>();
        _onDied = OnDied;
        if (_health is not null)
        {
            _health.Died += _onDied;
        }
    }

    protected override void OnDestroy()
    {
        if (_health is not null && _onDied is not null)
        {
            _health.Died -= _onDied;
        }
    }

    protected override void OnEnable() => NewLife();

    private void NewLife()
    {
        _seenHits = 0;
        if (_health is not null)
        {
            _health.hitBy = -1;
        }
    }

    /// <summary>Whether the fighter waits, fallen, for its respawn.</summary>
    public bool Down => _health is { IsDead: true };

    protected override void OnStart()
    {
        if (_custom is null)
        {
            Log.Error($"DeathmatchFighter on '{Name}': the fighter has no MultiplayerCustom; it plays no part in the match.");
            return;
        }

        MatchReferee.instance.Live()?.Register(_custom.IDNumber, displayName, _custom.IsFriend);
        if (GetInChildren<SquadGun>(true) is { } gun)
        {
            gun.ReportShooter = true;
            gun.ShooterId = _custom.IDNumber;
        }
    }

    protected override void OnUpdate()
    {
        if (_health is null || _custom is null || _health.HitCount == _seenHits)
        {
            return;
        }

        _seenHits = _health.HitCount;
        if (!_custom.IsFriend && (_health.LastHitByPlayer || _health.hitBy == MatchReferee.PlayerId))
        {
            MatchReferee.instance.Live()?.PlayerHitEnemy(_health.LastHitHead);
        }
    }

    /// <summary>Back at the respawn point, whole and armed.</summary>
    public void Respawn()
    {
        _custom?.RepositionEnemy();
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        else
        {
            _health?.Revive();
        }

        NewLife();
        if (Get<NavAgent>() is { } agent)
        {
            agent.ResetPath();
        }
    }

    private void OnDied(SquadHealth health)
    {
        if (_custom is null)
        {
            return;
        }

        // The player's hits (shots and grenades) say so themselves; a fighter's bullets report their shooter first.
        var killer = health.LastHitByPlayer ? MatchReferee.PlayerId : _health?.hitBy ?? -1;
        MatchReferee.instance.Live()?.ReportDeath(_custom.IDNumber, killer, health.LastHitHead);
        _custom.InstatiateDeadBody();
        Transform.Position = new Vector3(Transform.Position.X, -ParkDepth, Transform.Position.Z);
        MatchReferee.instance.Live()?.ScheduleRespawn(this);
    }
}
