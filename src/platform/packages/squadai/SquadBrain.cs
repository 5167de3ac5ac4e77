using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A squad fighter's brain. Out of a fight it walks its waypoint route or keeps its slot behind its captain.
/// It engages the player (when <see cref="AttacksPlayer"/>) or a fighter of another team that it sees: runs to
/// firing range, then stands and fires bursts after a reaction delay with a random spread. A hit makes it aware
/// of where the shot came from and may make it dodge aside. A lost target is hunted at its last known position.
/// </summary>
public sealed class SquadBrain : Behaviour
{
    private float _nextSight;
    private float _lastSeen = float.NegativeInfinity;
    private float _fireAllowedAt;
    private float _alertedUntil;
    private float _nextDodge;
    private float _dodgeUntil;
    private int _waypoint;
    private int _waypointDirection = 1;
    private NpcRegistry? _registry;
    private SquadFollower? _follower;
    private SquadCaptain? _captain;

    public int Team;

    public bool AttacksPlayer = true;

    public float EyeHeight = 1.6f;

    public float SightRange = 40f;

    public float FieldOfView = 150f;

    public float SightInterval = 0.25f;

    public float LoseSightTime = 1.5f;

    public int SightMask = LayerMask.DefaultRaycastLayers;

    public float FireRange = 20f;

    public float ReactionTime = 0.6f;

    public float ReactionSpread = 0.8f;

    public float WalkSpeed = 1.8f;

    public float RunSpeed = 4f;

    /// <summary>Chance, per hit, to sidestep (no more often than <see cref="DodgeCooldown"/>).</summary>
    public float DodgeChance = 0.35f;

    public float DodgeDistance = 2.5f;

    public float DodgeCooldown = 2.5f;

    public SquadGun? Gun;

    public NavAgent? Agent;

    public Animator? Animator;

    public WaypointGroup? Route;

    public SquadState State { get; private set; }

    public bool IsDead => State == SquadState.Dead;

    public SceneObject? Target { get; private set; }

    public SquadBrain? TargetFighter { get; private set; }

    public bool TargetVisible { get; private set; }

    public Vector3 LastKnownPosition { get; private set; }

    public int Dodges { get; private set; }

    public Vector3 EyePosition => Transform.Position + new Vector3(0f, EyeHeight, 0f);

    protected override void OnCreate()
    {
        Gun ??= GetInChildren<SquadGun>(true);
        Agent ??= Get<NavAgent>();
        Animator ??= GetInChildren<Animator>(true);
        _follower = Get<SquadFollower>();
        _captain = Get<SquadCaptain>();
    }

    protected override void OnEnable()
    {
        _registry = NpcRegistry.Find();
        SquadRoster.Current?.Add(this);
        State = SquadState.Idle;
        _nextSight = Time.GameTime + Rng.Range(0f, SightInterval);
        if (Agent.Live() is { } agent)
        {
            agent.Enabled = true;
        }
    }

    protected override void OnDisable() => SquadRoster.Current?.Remove(this);

    /// <summary>Ends the fighter: it stops walking and firing for good.</summary>
    public void Kill()
    {
        State = SquadState.Dead;
        Target = null;
        TargetFighter = null;
        if (Agent.Live() is { } agent)
        {
            agent.Stop();
            agent.Enabled = false;
        }

        if (Gun.Live() is { } gun)
        {
            gun.Enabled = false;
        }

        Animator.Live()?.SetBool("dead", true);
        SquadRoster.Current?.Remove(this);
    }

    /// <summary>A hit arrived from <paramref name="from"/> (the player's side when unknown): it turns to that fight.</summary>
    public void BecomeAware(Vector3? from)
    {
        if (IsDead)
        {
            return;
        }

        var now = Time.GameTime;
        _alertedUntil = now + 6f;
        _nextSight = now;
        var where = from ?? (_registry.Live()?.Player.Live()?.Transform.Position ?? Transform.Position);
        if (Target is null && AttacksPlayer && _registry?.Player.Live() is { } player)
        {
            Target = player;
        }

        if (State != SquadState.Engage)
        {
            LastKnownPosition = where;
            State = SquadState.Hunt;
        }
    }

    /// <summary>After a hit: maybe a quick sidestep to a clear spot.</summary>
    public void ConsiderDodge()
    {
        var now = Time.GameTime;
        if (IsDead || now < _nextDodge || Rng.Value >= DodgeChance || Agent.Live() is not { } agent)
        {
            return;
        }

        _nextDodge = now + DodgeCooldown;
        var side = Transform.Right * (Rng.Value < 0.5f ? -1f : 1f);
        var spot = Transform.Position + (side * DodgeDistance);
        var grid = agent.Grid;
        if (grid is not null && !grid.LineClear(Transform.Position, spot))
        {
            spot = Transform.Position - (side * DodgeDistance);
            if (!grid.LineClear(Transform.Position, spot))
            {
                return;
            }
        }

        Dodges++;
        _dodgeUntil = now + 0.7f;
        agent.Speed = RunSpeed * 1.3f;
        agent.IsStopped = false;
        agent.SetDestination(spot);
    }

    protected override void OnUpdate()
    {
        if (IsDead)
        {
            return;
        }

        var now = Time.GameTime;
        if (now >= _nextSight)
        {
            _nextSight = now + SightInterval;
            Look(now);
        }

        if (now < _dodgeUntil)
        {
            Animate();
            return;
        }

        switch (State)
        {
            case SquadState.Engage:
                Engage(now);
                break;
            case SquadState.Hunt:
                MoveTo(LastKnownPosition, RunSpeed);
                if (Agent is null || (!Agent.PathPending && (Agent.RemainingDistance < 1f || !Agent.HasPath)))
                {
                    State = SquadState.Idle;
                }

                break;
            default:
                Roam();
                break;
        }

        Animate();
    }

    private void Animate()
    {
        Animator.Live()?.SetFloat("speed", Agent?.Velocity.Length() ?? 0f);
        Animator.Live()?.SetBool("aim", State == SquadState.Engage);
    }

    private void Roam()
    {
        var slot = _follower?.SlotPosition();
        if (slot is { } s)
        {
            State = SquadState.Follow;
            var d = Vector3.Distance(Flat(s), Flat(Transform.Position));
            MoveTo(s, d > 4f ? RunSpeed : WalkSpeed);
            if (d < 0.5f)
            {
                Stand();
            }

            return;
        }

        if (Route.Live() is { Count: > 0 } route)
        {
            State = SquadState.Patrol;
            _waypoint = Math.Clamp(_waypoint, 0, route.Count - 1);
            var point = route.Waypoints[_waypoint];
            if (point is not null && Vector3.Distance(Flat(point.Position), Flat(Transform.Position)) < 0.8f)
            {
                _waypoint = route.Next(_waypoint, ref _waypointDirection);
            }
            else if (point is not null)
            {
                MoveTo(point.Position, WalkSpeed);
            }

            return;
        }

        State = SquadState.Idle;
        Stand();
    }

    private void Look(float now)
    {
        if (Target.Live() is null || !Target!.ActiveInHierarchy || (TargetFighter is not null && (TargetFighter == null || TargetFighter.IsDead)))
        {
            Target = null;
            TargetFighter = null;
        }

        if (Target is null)
        {
            PickTarget(now);
        }

        if (Target is null)
        {
            TargetVisible = false;
            return;
        }

        var aim = AimPoint();
        var dist = Vector3.Distance(EyePosition, aim);
        var sees = dist <= SightRange && (now < _alertedUntil || State == SquadState.Engage || InView(aim)) && LineOfSight.Clear(EyePosition, aim, Transform, Target.Transform, SightMask);
        TargetVisible = sees;
        if (!sees)
        {
            return;
        }

        _lastSeen = now;
        LastKnownPosition = Target.Transform.Position;
        if (State != SquadState.Engage)
        {
            var delay = ReactionTime + Rng.Range(0f, ReactionSpread);
            _fireAllowedAt = now + delay;
            Gun.Live()?.HoldFire(delay);
            State = SquadState.Engage;
            _captain?.ShareTarget(LastKnownPosition);
        }
    }

    private void PickTarget(float now)
    {
        var eye = EyePosition;
        if (AttacksPlayer && _registry?.Player.Live() is { ActiveInHierarchy: true } player)
        {
            var aim = _registry.PlayerAimPoint;
            if (Vector3.Distance(eye, aim) <= SightRange && (now < _alertedUntil || InView(aim)) && LineOfSight.Clear(eye, aim, Transform, player.Transform, SightMask))
            {
                Target = player;
                TargetFighter = null;
                return;
            }
        }

        var roster = SquadRoster.Current;
        if (roster is null)
        {
            return;
        }

        SquadBrain? best = null;
        var bestD = SightRange * SightRange;
        var list = roster.Fighters;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other.Team == Team || other.IsDead)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(eye, other.EyePosition);
            if (d < bestD && (now < _alertedUntil || InView(other.EyePosition)))
            {
                bestD = d;
                best = other;
            }
        }

        if (best is not null && LineOfSight.Clear(eye, best.EyePosition, Transform, best.Transform, SightMask))
        {
            Target = best.SceneObject;
            TargetFighter = best;
        }
    }

    private Vector3 AimPoint()
    {
        if (TargetFighter is not null)
        {
            return TargetFighter.Transform.Position + new Vector3(0f, TargetFighter.EyeHeight * 0.8f, 0f);
        }

        if (_registry is not null && Target is not null && ReferenceEquals(Target, _registry.Player))
        {
            return _registry.PlayerAimPoint;
        }

        return Target is null ? Transform.Position : Target.Transform.Position + new Vector3(0f, 1.2f, 0f);
    }

    private void Engage(float now)
    {
        if (Target is null)
        {
            State = SquadState.Idle;
            return;
        }

        if (!TargetVisible && now - _lastSeen > LoseSightTime)
        {
            State = SquadState.Hunt;
            return;
        }

        var targetPos = Target.Transform.Position;
        var dist = Vector3.Distance(Flat(targetPos), Flat(Transform.Position));
        if (!TargetVisible || dist > FireRange)
        {
            MoveTo(targetPos, RunSpeed);
            return;
        }

        Stand();
        var left = Agent?.FaceTowards(targetPos, Time.DeltaTime) ?? 0f;
        if (left > 12f || now < _fireAllowedAt || Gun.Live() is not { } gun)
        {
            return;
        }

        var speed = 0f;
        if (TargetFighter?.Agent is { } agent)
        {
            speed = Flat(agent.Velocity).Length();
        }
        else if (_registry is not null && ReferenceEquals(Target, _registry.Player))
        {
            speed = Flat(_registry.PlayerVelocity).Length();
        }

        gun.Tick(this, AimPoint(), speed);
    }

    private bool InView(Vector3 point)
    {
        var to = Flat(point - Transform.Position);
        if (to.LengthSquared() < 9f)
        {
            return true;
        }

        return MathX.Angle(Flat(Transform.Forward), to) <= FieldOfView * 0.5f;
    }

    private void MoveTo(Vector3 point, float speed)
    {
        if (Agent.Live() is not { } agent)
        {
            return;
        }

        agent.Speed = speed;
        agent.IsStopped = false;
        agent.SetDestination(point);
    }

    private void Stand()
    {
        if (Agent.Live() is { } agent)
        {
            agent.IsStopped = true;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
