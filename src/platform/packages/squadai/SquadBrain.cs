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
/// of where the shot came from and may make it dodge aside or run for the nearest cover spot hidden from its
/// target. A lost target is hunted at its last known position. A follower told of a target by its captain may
/// run round to the target's side first (<see cref="Flanker"/>). It never fires while one of its own side
/// stands in the line of fire: it steps aside instead.
/// </summary>
public sealed class SquadBrain : Behaviour
{
    private int _sightSlot;
    private bool _lookNow;
    private float _lastLook;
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
    private float _stateUntil;
    private Vector3 _goal;
    private CoverSpot? _cover;
    private CoverSpot? _lastCover;
    private float _nextCover;
    private float _nextFireLineCheck;
    private bool _fireLineClear = true;
    private float _nextSidestep;
    private float _nextShift;
    private static readonly List<RaycastHit> FireLineHits = new(16);

    public int Team;

    public bool AttacksPlayer = true;

    public float EyeHeight = 1.6f;

    public float SightRange = 40f;

    public float FieldOfView = 150f;

    /// <summary>Seconds between looks; each fighter looks on its own frame of that many frames' worth.</summary>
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

    /// <summary>Whether a hit sends it to cover (a <see cref="CoverSpot"/> within <see cref="CoverSearchRadius"/>).</summary>
    public bool TakesCover;

    public float CoverSearchRadius = 10f;

    /// <summary>Seconds it stays in cover before it comes out to fire again.</summary>
    public float CoverTime = 1.8f;

    /// <summary>Seconds after leaving cover before it takes cover again.</summary>
    public float CoverCooldown = 5f;

    /// <summary>Seconds (about) a fighter fires from one spot before it shifts a few steps aside; 0 stands its ground.</summary>
    public float ShiftInterval;

    /// <summary>Holds fire (and steps aside) while one of its own side stands in the line of fire.</summary>
    public bool HoldFireForFriends;

    /// <summary>Runs round to the side of a target its captain calls, instead of straight at it.</summary>
    public bool Flanker;

    /// <summary>Metres out to the side of the target that a flank goes.</summary>
    public float FlankOffset = 9f;

    /// <summary>Seconds a flank may take before it fights from where it is.</summary>
    public float FlankTime = 7f;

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

    /// <summary>Shots it held back because one of its own side stood in the line of fire.</summary>
    public int HeldForFriends { get; private set; }

    public Vector3 EyePosition => Transform.Position + new Vector3(0f, EyeHeight, 0f);

    protected override void OnCreate()
    {
        Gun ??= GetInChildren<SquadGun>(true);
        Agent ??= Get<NavAgent>();
        Animator ??= GetInChildren<Animator>(true);
        _follower = Get<SquadFollower>();
        _captain = Get<SquadCaptain>();
    }

    protected override void OnEnable() => Revive();

    /// <summary>A fresh start of this fighter's mind: no target, back to idle, walking and firing again.</summary>
    public void Revive()
    {
        _registry = NpcRegistry.Find();
        SquadRoster.Current?.Add(this);
        State = SquadState.Idle;
        Target = null;
        TargetFighter = null;
        _waypoint = 0;
        _waypointDirection = 1;
        _alertedUntil = 0f;
        _dodgeUntil = 0f;
        _lastSeen = float.NegativeInfinity;
        _fireLineClear = true;
        _sightSlot = LineOfSight.FreeSlot(SquadRoster.Current?.Fighters, this, f => f._sightSlot);
        _lookNow = false;
        _lastLook = Time.GameTime;
        if (Agent.Live() is { } agent)
        {
            agent.Enabled = true;
        }

        // A fighter brought back (a respawn) fights again.
        if (Gun.Live() is { } gun)
        {
            gun.Enabled = true;
        }

        Animator.Live()?.SetBool("dead", false);
    }

    protected override void OnDisable()
    {
        SquadRoster.Current?.Remove(this);
        LeaveCover();
    }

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
        LeaveCover();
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
        _lookNow = true;
        var player = _registry.Live()?.Player.Live();
        var where = from ?? (player?.Transform.Position ?? Transform.Position);
        var fromPlayer = player is not null && (from is null || Vector3.DistanceSquared(from.Value, player.Transform.Position) < 9f || !RivalsInPlay());
        if (Target is null && AttacksPlayer && fromPlayer && !PlayerDown(player))
        {
            Target = player;
        }

        if (State is SquadState.Flank or SquadState.Cover)
        {
            return;
        }

        if (State != SquadState.Engage)
        {
            LastKnownPosition = where;
            State = SquadState.Hunt;
        }
    }

    /// <summary>After a hit: cover when there is some to hand, else maybe a quick sidestep to a clear spot.</summary>
    public void ConsiderDodge()
    {
        var now = Time.GameTime;
        if (IsDead)
        {
            return;
        }

        if (TakesCover && State != SquadState.Cover && now >= _nextCover && TryTakeCover(now))
        {
            return;
        }

        if (now < _nextDodge || Rng.Value >= DodgeChance)
        {
            return;
        }

        _nextDodge = now + DodgeCooldown;
        Sidestep(now, Rng.Value < 0.5f ? -1f : 1f);
    }

    /// <summary>Runs round to the side of <paramref name="target"/> as seen from <paramref name="from"/> (side -1 left, 1 right).</summary>
    public void Flank(Vector3 target, Vector3 from, int side)
    {
        if (IsDead || State is SquadState.Engage or SquadState.Cover)
        {
            BecomeAware(target);
            return;
        }

        var dir = Flat(target - from);
        if (dir.LengthSquared() < 1f)
        {
            BecomeAware(target);
            return;
        }

        dir = Vector3.Normalize(dir);
        var across = new Vector3(dir.Z, 0f, -dir.X) * side;
        _goal = target - (dir * 5f) + (across * FlankOffset);
        if (Agent.Live()?.Grid is { } grid && !grid.LineClear(target, _goal))
        {
            _goal = target - (dir * 5f) - (across * FlankOffset);
        }

        var now = Time.GameTime;
        LastKnownPosition = target;
        _alertedUntil = now + FlankTime;
        _lookNow = true;
        _stateUntil = now + FlankTime;
        State = SquadState.Flank;
    }

    private bool TryTakeCover(float now)
    {
        var roster = SquadRoster.Current;
        if (roster is null || Agent.Live() is null)
        {
            return false;
        }

        var threat = Target.Live() is { } t ? AimPoint() : LastKnownPosition + new Vector3(0f, 1.4f, 0f);
        CoverSpot? best = null;
        var bestD = CoverSearchRadius * CoverSearchRadius;
        var spots = roster.CoverSpots;
        for (var i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            if ((spot.Occupant is not null && spot.Occupant != this) || spot == _lastCover || Crowded(roster, spot.Transform.Position))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(spot.Transform.Position, Transform.Position);
            if (d < bestD && spot.HiddenFrom(threat))
            {
                bestD = d;
                best = spot;
            }
        }

        if (best is null)
        {
            return false;
        }

        LeaveCover();
        _cover = best;
        _lastCover = best;
        best.Occupant = this;
        _goal = best.Transform.Position;
        _stateUntil = now + CoverTime + Vector3.Distance(Transform.Position, _goal) / MathF.Max(RunSpeed, 0.1f);
        State = SquadState.Cover;
        return true;
    }

    private bool Crowded(SquadRoster roster, Vector3 spot)
    {
        var list = roster.Fighters;
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], this) && Vector3.DistanceSquared(Flat(list[i].Transform.Position), Flat(spot)) < 1.44f)
            {
                return true;
            }
        }

        return false;
    }

    private void LeaveCover()
    {
        if (_cover is not null && _cover.Occupant == this)
        {
            _cover.Occupant = null;
        }

        _cover = null;
    }

    private void Sidestep(float now, float sign)
    {
        if (Agent.Live() is not { } agent)
        {
            return;
        }

        // Aside one way, else the other; with both ways walled in, a step forward or back.
        var side = Transform.Right * sign;
        var spot = Transform.Position + (side * DodgeDistance);
        var grid = agent.Grid;
        if (grid is not null && !grid.LineClear(Transform.Position, spot))
        {
            spot = Transform.Position - (side * DodgeDistance);
            if (!grid.LineClear(Transform.Position, spot))
            {
                spot = Transform.Position + (Transform.Forward * DodgeDistance);
                if (!grid.LineClear(Transform.Position, spot))
                {
                    spot = Transform.Position - (Transform.Forward * DodgeDistance);
                    if (!grid.LineClear(Transform.Position, spot))
                    {
                        return;
                    }
                }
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
        if (SightDue())
        {
            _lookNow = false;
            _lastLook = now;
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
            case SquadState.Flank:
                MoveTo(_goal, RunSpeed);
                if (now >= _stateUntil || Vector3.Distance(Flat(_goal), Flat(Transform.Position)) < 1.5f)
                {
                    State = TargetVisible ? SquadState.Engage : SquadState.Hunt;
                }

                break;
            case SquadState.Cover:
                InCover(now);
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

    /// <summary>Whether this fighter looks this frame: on its own frame of a sight interval's, or at once after a hit or a flank call.</summary>
    private bool SightDue()
    {
        // A stopped clock (the game paused) stops the looking with everything else.
        if (!(Time.DeltaTime > 0f))
        {
            return false;
        }

        return _lookNow || LineOfSight.LookDue(_sightSlot, SightInterval, _lastLook);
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
        if (Target.Live() is null || !Target!.ActiveInHierarchy || (TargetFighter is not null && (TargetFighter == null || TargetFighter.IsDead)) || PlayerDown(Target))
        {
            Target = null;
            TargetFighter = null;
        }

        // The player's line of sight as target picking found it this look (null: not cast), so that the same
        // ray is not cast twice.
        bool? playerLine = null;

        // A target long out of sight gives way to anyone else in view.
        if (Target is not null && !TargetVisible && now - _lastSeen > LoseSightTime * 2f)
        {
            var kept = Target;
            var keptFighter = TargetFighter;
            Target = null;
            TargetFighter = null;
            PickTarget(now, ref playerLine);
            if (Target is null)
            {
                Target = kept;
                TargetFighter = keptFighter;
            }
        }

        if (Target is null)
        {
            PickTarget(now, ref playerLine);
        }

        if (Target is null)
        {
            TargetVisible = false;
            return;
        }

        var aim = AimPoint();
        var dist = Vector3.Distance(EyePosition, aim);
        var sees = playerLine is { } line && ReferenceEquals(Target, _registry?.Player) && TargetFighter is null
            ? line
            : dist <= SightRange && (now < _alertedUntil || State == SquadState.Engage || InView(aim)) && LineOfSight.Clear(EyePosition, aim, Transform, Target.Transform, SightMask);
        TargetVisible = sees;
        if (!sees)
        {
            return;
        }

        _lastSeen = now;
        LastKnownPosition = Target.Transform.Position;
        var holding = (State == SquadState.Flank && now < _stateUntil && dist > FireRange * 0.5f) || State == SquadState.Cover;
        if (State != SquadState.Engage && !holding)
        {
            var delay = ReactionTime + Rng.Range(0f, ReactionSpread);
            _fireAllowedAt = now + delay;
            Gun.Live()?.HoldFire(delay);
            State = SquadState.Engage;
            _captain?.ShareTarget(LastKnownPosition);
        }
    }

    private void PickTarget(float now, ref bool? playerLine)
    {
        var eye = EyePosition;
        if (AttacksPlayer && _registry?.Player.Live() is { ActiveInHierarchy: true } player && !PlayerDown(player))
        {
            var aim = _registry.PlayerAimPoint;
            if (Vector3.Distance(eye, aim) <= SightRange && (now < _alertedUntil || InView(aim)))
            {
                playerLine = LineOfSight.Clear(eye, aim, Transform, player.Transform, SightMask);
                if (playerLine == true)
                {
                    Target = player;
                    TargetFighter = null;
                    return;
                }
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

        // A fighter that keeps to one spot is easy to hit: now and then it shifts aside between bursts.
        if (ShiftInterval > 0f)
        {
            if (_nextShift <= 0f)
            {
                _nextShift = now + (ShiftInterval * Rng.Range(0.6f, 1.4f));
            }
            else if (now >= _nextShift)
            {
                _nextShift = now + (ShiftInterval * Rng.Range(0.6f, 1.4f));
                Sidestep(now, Rng.Value < 0.5f ? -1f : 1f);
                return;
            }
        }

        Stand();
        var left = Agent?.FaceTowards(targetPos, Time.DeltaTime) ?? 0f;
        if (left > 12f || now < _fireAllowedAt || Gun.Live() is not { } gun)
        {
            return;
        }

        if (HoldFireForFriends && now >= _nextFireLineCheck)
        {
            _nextFireLineCheck = now + 0.1f;
            _fireLineClear = FireLineClear(gun.Muzzle?.Position ?? EyePosition, AimPoint());
        }

        if (!_fireLineClear)
        {
            HeldForFriends++;
            if (now >= _nextSidestep)
            {
                _nextSidestep = now + 1.2f;
                Sidestep(now, Rng.Value < 0.5f ? -1f : 1f);
            }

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

    private void InCover(float now)
    {
        if (_cover is null || now >= _stateUntil)
        {
            LeaveCover();
            _nextCover = now + CoverCooldown;
            State = Target is not null ? SquadState.Engage : SquadState.Hunt;
            return;
        }

        if (Vector3.Distance(Flat(_goal), Flat(Transform.Position)) > 1f)
        {
            MoveTo(_goal, RunSpeed);
        }
        else
        {
            Stand();
            if (Target is not null)
            {
                Agent?.FaceTowards(Target.Transform.Position, Time.DeltaTime);
            }
        }
    }

    /// <summary>False when the first body along the line of fire, short of the target, is one of this fighter's own side.</summary>
    private bool FireLineClear(Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var dist = dir.Length();
        if (dist < 0.01f || Target is null)
        {
            return true;
        }

        Physics.Physics.RaycastAll(from, dir / dist, FireLineHits, dist, LayerMask.DefaultRaycastLayers);
        var selfRoot = Transform.Root;
        var goal = Target.Transform.Root;
        var player = _registry?.Player.Live()?.Transform.Root;
        var clear = true;
        for (var i = 0; i < FireLineHits.Count; i++)
        {
            var root = FireLineHits[i].Transform.Root;
            if (ReferenceEquals(root, selfRoot))
            {
                continue;
            }

            if (ReferenceEquals(root, goal))
            {
                break;
            }

            if (root.SceneObject.Get<SquadBrain>() is { } other && other.Team == Team && !other.IsDead)
            {
                clear = false;
                break;
            }

            if (!AttacksPlayer && player is not null && ReferenceEquals(root, player))
            {
                clear = false;
                break;
            }
        }

        FireLineHits.Clear();
        return clear;
    }

    /// <summary>Whether fighters of another team are about (when none are, every hit is the player's doing).</summary>
    private bool RivalsInPlay()
    {
        if (SquadRoster.Current is not { } roster)
        {
            return false;
        }

        var list = roster.Fighters;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Team != Team && !list[i].IsDead)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A first-person player who is down (waiting to come back) is no target.</summary>
    private static bool PlayerDown(SceneObject? o) => o is not null && o.Get<FpsPlayerHealth>() is { IsDead: true };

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
