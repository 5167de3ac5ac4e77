using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The brain of a first-person NPC. It idles or walks its patrol points until it notices a target: the player
/// in its field of view (or close by, or anywhere once it has been shot), or an NPC of another faction. It
/// then runs at the target over the navigation grid until it is within firing range and can see it, stops,
/// turns, and after a reaction delay (with a random spread, so a group never opens fire on one frame) shoots
/// bursts through its <see cref="NpcAttack"/>. A target that slips out of sight is hunted at its last known
/// position, searched for, and then given up. An NPC taken out of the registry (its death) stands down.
/// Sight is checked once every <see cref="SightInterval"/> with a line-of-sight ray, each NPC on a frame of its own
/// out of the interval's frames (a hit makes it look at once).
/// </summary>
public sealed class NpcAi : Behaviour
{
    private int _sightSlot;
    private bool _lookNow;
    private float _lastLook;
    private float _lastSeen = float.NegativeInfinity;
    private float _fireAllowedAt;
    private float _alertedUntil;
    private float _seenAttackTime = float.NegativeInfinity;
    private float _searchUntil;
    private float _patrolWaitUntil;
    private int _patrolIndex;
    private bool _wasListed;
    private bool _burstChecked;
    private float _searchTurn;

    // ---- Who it is ----

    /// <summary>NPCs of one faction fight NPCs of any other.</summary>
    public int Faction;

    /// <summary>Whether it picks the player as a target by itself.</summary>
    public bool AttacksPlayer = true;

    /// <summary>Ignores hits from the player and from its own faction (an ally).</summary>
    public bool IgnoreFriendlyFire;

    /// <summary>Height of its eyes over its feet.</summary>
    public float EyeHeight = 1.6f;

    // ---- Senses ----

    public float SightRange = 35f;

    /// <summary>Degrees, the whole cone.</summary>
    public float FieldOfView = 140f;

    /// <summary>Within this distance a target is sensed all round.</summary>
    public float CloseRange = 3f;

    public float SightInterval = 0.2f;

    /// <summary>What the sight ray stops at: everything but volumes that shots pass through.</summary>
    public int SightMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Seconds without sight of the target before it goes hunting.</summary>
    public float LoseSightTime = 1.2f;

    // ---- Fighting ----

    /// <summary>It stops to shoot within this distance of a target it sees.</summary>
    public float FireRange = 16f;

    /// <summary>Least delay between noticing a target and the first shot.</summary>
    public float ReactionTime = 0.5f;

    /// <summary>Random extra reaction delay, 0 to this, drawn for each NPC and each sighting.</summary>
    public float ReactionSpread = 0.9f;

    /// <summary>It only fires while facing the target within this many degrees.</summary>
    public float AimTolerance = 12f;

    // ---- Moving ----

    public float WalkSpeed = 1.5f;

    public float RunSpeed = 3.6f;

    public List<Transform> PatrolPoints = new();

    public float PatrolWait = 2f;

    /// <summary>Seconds it looks around at the last known position.</summary>
    public float SearchTime = 6f;

    // ---- Parts ----

    public NpcAttack? Attack;
    public NavAgent? Agent;
    public Animator? Animator;
    public AudioSource? Voice;

    /// <summary>Played on the voice when it notices a target.</summary>
    public AudioClip? AlertSound;

    /// <summary>Every collider of the body (found at activation when empty).</summary>
    public List<Collider> Colliders = new(16);

    public NpcRegistry? Registry;

    public bool SpawnedByNpcSpawner;
    public NpcSpawner? Spawner;

    // ---- State the damage handler reads and writes ----

    /// <summary>Hurt at least once (it has already turned on an attacker).</summary>
    public bool Damaged;

    /// <summary>Engaged with the player.</summary>
    public bool Hunting;

    public SceneObject? Target;

    /// <summary>Height over the target's position that it aims at.</summary>
    public float TargetEyeHeight = 1.2f;

    public bool PlayerAttacked;

    /// <summary>The NPC it is fighting, when its target is one.</summary>
    public NpcAi? TargetAi;

    /// <summary>Game time of the latest hit it took.</summary>
    public float LastAttackedTime = float.NegativeInfinity;

    /// <summary>The player stands close behind it (a back-stab is possible).</summary>
    public bool PlayerIsBehind;

    public NpcState State { get; private set; }

    public bool TargetVisible { get; private set; }

    public Vector3 LastKnownPosition { get; private set; }

    /// <summary>Listed in its registry (alive as far as the package knows).</summary>
    public bool IsListed { get; internal set; }

    public Vector3 EyePosition => Transform.Position + new Vector3(0f, EyeHeight, 0f);

    public Vector3 AimPoint => Target is null ? Vector3.Zero : Target.Transform.Position + new Vector3(0f, TargetEyeHeight, 0f);

    /// <summary>Game time from which it may shoot at its current target.</summary>
    public float FireAllowedAt => _fireAllowedAt;

    protected override void OnCreate()
    {
        Attack ??= GetInChildren<NpcAttack>(true);
        Agent ??= Get<NavAgent>();
        Animator ??= GetInChildren<Animator>(true);
        Voice ??= Get<AudioSource>();
        if (Colliders.Count == 0)
        {
            SceneObject.GetAllInChildren(Colliders, includeInactive: true);
        }
    }

    protected override void OnEnable()
    {
        Registry = NpcRegistry.Find();
        Registry?.Register(this);
        _wasListed = IsListed;
        _sightSlot = FirstPerson.LineOfSight.FreeSlot(Registry?.Npcs, this, n => n._sightSlot);
        _lookNow = false;
        _lastLook = Time.GameTime;
        State = PatrolPoints.Count > 0 ? NpcState.Patrol : NpcState.Idle;
    }

    protected override void OnDisable()
    {
        Registry.Live()?.Unregister(this);
        Agent.Live()?.ResetPath();
    }

    protected override void OnUpdate()
    {
        if (State == NpcState.Down)
        {
            return;
        }

        if (_wasListed && !IsListed)
        {
            StandDown();
            return;
        }

        var now = Time.GameTime;
        var dt = Time.DeltaTime;
        var registry = Registry;
        UpdatePlayerBehind(registry);
        NoticeHits(registry, now);
        if (_lookNow || FirstPerson.LineOfSight.LookDue(_sightSlot, SightInterval, _lastLook))
        {
            _lookNow = false;
            _lastLook = now;
            Look(registry, now);
        }

        switch (State)
        {
            case NpcState.Idle:
                Move(null, 0f);
                break;
            case NpcState.Patrol:
                Patrol(now);
                break;
            case NpcState.Chase:
            case NpcState.Attack:
                Engage(registry, now, dt);
                break;
            case NpcState.Hunt:
                Move(LastKnownPosition, RunSpeed);
                if (Agent is null || (!Agent.PathPending && (Agent.RemainingDistance < 0.8f || !Agent.HasPath)))
                {
                    State = NpcState.Search;
                    _searchUntil = now + SearchTime;
                    _searchTurn = Rng.Value > 0.5f ? 1f : -1f;
                }

                break;
            case NpcState.Search:
                Move(null, 0f);
                Transform.Rotate(new Vector3(0f, 60f * _searchTurn * dt, 0f));
                if (now >= _searchUntil)
                {
                    GiveUp();
                }

                break;
        }

        Animator.Live()?.SetFloat("speed", Agent?.Velocity.Length() ?? 0f);
        Animator.Live()?.SetBool("aim", State == NpcState.Attack);
    }

    /// <summary>Makes it fight <paramref name="target"/> now (the damage handler, scripted scenes).</summary>
    public void Engage(SceneObject target, float aimHeight, NpcAi? targetAi = null)
    {
        Target = target;
        TargetEyeHeight = aimHeight;
        TargetAi = targetAi;
        _alertedUntil = Time.GameTime + 5f;
        _lookNow = true;
    }

    // ---- Senses ----

    private void NoticeHits(NpcRegistry? registry, float now)
    {
        if (LastAttackedTime <= _seenAttackTime)
        {
            return;
        }

        _seenAttackTime = LastAttackedTime;
        _alertedUntil = now + 5f;
        _lookNow = true;
        if (Target is null && AttacksPlayer && registry?.Player.Live() is { } player)
        {
            Target = player;
            TargetEyeHeight = registry.PlayerHeight * 0.6f;
        }

        if (Target.Live() is { } t && State is NpcState.Idle or NpcState.Patrol or NpcState.Search)
        {
            // Shot from somewhere: go where the shooter is.
            LastKnownPosition = t.Transform.Position;
            State = NpcState.Hunt;
        }
    }

    private void Look(NpcRegistry? registry, float now)
    {
        if (Target.Live() is null || !Target!.ActiveInHierarchy || (TargetAi is not null && (TargetAi == null || !TargetAi.IsListed)))
        {
            Target = null;
            TargetAi = null;
        }

        if (Target is null)
        {
            PickTarget(registry, now);
        }

        if (Target is null)
        {
            TargetVisible = false;
            return;
        }

        var aim = AimPoint;
        var eye = EyePosition;
        var dist = Vector3.Distance(eye, aim);
        var sees = dist <= SightRange && (dist <= CloseRange || now < _alertedUntil || Hunting || InFieldOfView(aim)) && LineOfSight(eye, aim, Target);
        TargetVisible = sees;
        if (!sees)
        {
            return;
        }

        _lastSeen = now;
        LastKnownPosition = Target.Transform.Position;
        if (State is not (NpcState.Chase or NpcState.Attack))
        {
            var fresh = State is NpcState.Idle or NpcState.Patrol;
            var delay = fresh ? ReactionTime + Rng.Range(0f, ReactionSpread) : (ReactionTime * 0.5f) + Rng.Range(0f, ReactionSpread * 0.5f);
            _fireAllowedAt = now + delay;
            Attack.Live()?.HoldFire(delay);
            State = NpcState.Chase;
            if (fresh && AlertSound is not null)
            {
                Voice.Live()?.PlayOneShot(AlertSound);
            }
        }

        if (TargetAi is null && registry is not null && ReferenceEquals(Target, registry.Player))
        {
            Hunting = true;
        }
    }

    private void PickTarget(NpcRegistry? registry, float now)
    {
        if (registry is null)
        {
            return;
        }

        var eye = EyePosition;
        if (AttacksPlayer && registry.Player.Live() is { } player && player.ActiveInHierarchy)
        {
            var aim = registry.PlayerAimPoint;
            var d = Vector3.Distance(eye, aim);
            if (d <= SightRange && (d <= CloseRange || now < _alertedUntil || InFieldOfView(aim)) && LineOfSight(eye, aim, player))
            {
                Target = player;
                TargetEyeHeight = registry.PlayerHeight * 0.6f;
                TargetAi = null;
                return;
            }
        }

        // A rival NPC in view: the nearest one.
        NpcAi? best = null;
        var bestD = SightRange * SightRange;
        var npcs = registry.Npcs;
        for (var i = 0; i < npcs.Count; i++)
        {
            var other = npcs[i];
            if (other.Faction == Faction || ReferenceEquals(other, this) || !other.IsActiveAndEnabled)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(eye, other.EyePosition);
            if (d < bestD && InFieldOfView(other.EyePosition))
            {
                bestD = d;
                best = other;
            }
        }

        if (best is not null && LineOfSight(eye, best.EyePosition, best.SceneObject))
        {
            Target = best.SceneObject;
            TargetAi = best;
            TargetEyeHeight = best.EyeHeight;
        }
    }

    private bool InFieldOfView(Vector3 point)
    {
        var to = point - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f)
        {
            return true;
        }

        var forward = Transform.Forward;
        forward.Y = 0f;
        return MathX.Angle(forward, to) <= FieldOfView * 0.5f;
    }

    /// <summary>True when the first thing a ray from the eyes meets (itself aside) belongs to <paramref name="target"/>.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to, SceneObject target) => FirstPerson.LineOfSight.Clear(from, to, Transform, target.Transform, SightMask);

    private void UpdatePlayerBehind(NpcRegistry? registry)
    {
        PlayerIsBehind = false;
        if (registry?.Player.Live() is not { } player)
        {
            return;
        }

        var to = player.Transform.Position - Transform.Position;
        to.Y = 0f;
        var sq = to.LengthSquared();
        if (sq > 2.5f * 2.5f || sq < 1e-6f)
        {
            return;
        }

        var forward = Transform.Forward;
        forward.Y = 0f;
        PlayerIsBehind = MathX.Angle(forward, to) > 110f;
    }

    // ---- Acting ----

    private void Engage(NpcRegistry? registry, float now, float dt)
    {
        if (Target is null)
        {
            GiveUp();
            return;
        }

        if (!TargetVisible && now - _lastSeen > LoseSightTime)
        {
            State = NpcState.Hunt;
            _burstChecked = false;
            return;
        }

        var targetPos = Target.Transform.Position;
        var flat = targetPos - Transform.Position;
        flat.Y = 0f;
        var dist = flat.Length();
        var inRange = dist <= (State == NpcState.Attack ? FireRange * 1.15f : FireRange);
        if (!inRange || !TargetVisible)
        {
            State = NpcState.Chase;
            _burstChecked = false;
            Move(targetPos, RunSpeed);
            return;
        }

        State = NpcState.Attack;
        Move(null, 0f);
        var left = Agent?.FaceTowards(targetPos, dt) ?? FaceDirectly(targetPos);
        if (left > AimTolerance || now < _fireAllowedAt || Attack.Live() is not { } attack)
        {
            return;
        }

        // Check the line again at the start of each burst: the sight check may be a few frames old.
        if (!attack.InBurst && !_burstChecked)
        {
            _burstChecked = true;
            if (!LineOfSight(attack.Muzzle?.Position ?? EyePosition, AimPoint, Target))
            {
                TargetVisible = false;
                _burstChecked = false;
                return;
            }
        }

        var speed = TargetSpeed(registry);
        if (attack.Tick(this, AimPoint, speed) && !attack.InBurst)
        {
            _burstChecked = false;
        }
    }

    private float TargetSpeed(NpcRegistry? registry)
    {
        Vector3 v;
        if (TargetAi is not null)
        {
            v = TargetAi.Agent?.Velocity ?? Vector3.Zero;
        }
        else if (registry is not null && ReferenceEquals(Target, registry.Player))
        {
            v = registry.PlayerVelocity;
        }
        else
        {
            v = Vector3.Zero;
        }

        v.Y = 0f;
        return v.Length();
    }

    private float FaceDirectly(Vector3 point)
    {
        var dir = point - Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        }

        return 0f;
    }

    private void Patrol(float now)
    {
        if (PatrolPoints.Count == 0)
        {
            State = NpcState.Idle;
            return;
        }

        _patrolIndex %= PatrolPoints.Count;
        var point = PatrolPoints[_patrolIndex];
        if (point is null)
        {
            _patrolIndex++;
            return;
        }

        var to = point.Position - Transform.Position;
        to.Y = 0f;
        if (to.Length() < 0.6f)
        {
            if (_patrolWaitUntil <= 0f)
            {
                _patrolWaitUntil = now + PatrolWait;
            }

            Move(null, 0f);
            if (now >= _patrolWaitUntil)
            {
                _patrolWaitUntil = 0f;
                _patrolIndex++;
            }

            return;
        }

        Move(point.Position, WalkSpeed);
    }

    private void Move(Vector3? destination, float speed)
    {
        if (Agent.Live() is not { } agent)
        {
            return;
        }

        if (destination is null)
        {
            agent.IsStopped = true;
            return;
        }

        agent.Speed = speed;
        agent.IsStopped = false;
        agent.SetDestination(destination.Value);
    }

    private void GiveUp()
    {
        Target = null;
        TargetAi = null;
        Hunting = false;
        TargetVisible = false;
        State = PatrolPoints.Count > 0 ? NpcState.Patrol : NpcState.Idle;
    }

    private void StandDown()
    {
        State = NpcState.Down;
        TargetVisible = false;
        Agent.Live()?.Stop();
        Attack.Live()?.HoldFire(float.MaxValue / 4f);
    }
}
