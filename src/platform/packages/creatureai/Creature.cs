using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.CreatureAi;

/// <summary>
/// A melee creature: it notices the player (sight, or being hurt), runs at them over the navigation grid, and
/// within reach winds up a blow (a growl and the "attack" trigger give it away) that lands when the player is
/// still in reach as the wind-up ends: the named message "Damage" with a whole-number amount, sent up the
/// player's object. Hits reach it as "Damage" (a float) on its object. At 0 health it dies once per life.
/// </summary>
public sealed class Creature : Behaviour, IHitReceiver
{
    public const string DamageMessage = HitDispatcher.DamageMessage;

    private int _sightSlot;
    private float _lastLook;
    private float _alertedUntil;
    private float _windupEnd;
    private float _nextAttack;
    private bool _winding;
    private NpcRegistry? _registry;
    private float _deadFor;
    private Quaternion _standing;

    public string DisplayName = "Creature";

    public int StartingHealth = 200;

    public int CurrentHealth;

    /// <summary>Damage of one blow (sent as a whole number).</summary>
    public int AttackDamage = 30;

    public float AttackRange = 1.8f;

    /// <summary>Seconds between the start of a blow and the moment it lands.</summary>
    public float AttackWindup = 0.5f;

    public float AttackCooldown = 1.3f;

    public float RunSpeed = 5f;

    public float DetectRange = 30f;

    /// <summary>Seconds between looks while it has not noticed the player; it looks on its own frame of that many frames' worth.</summary>
    public float SightInterval = 0.25f;

    public int SightMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Seconds a dead creature's body stays before it is removed (0 or less: it stays).</summary>
    public float BodyStayTime = 8f;

    public NavAgent? Agent;

    public Animator? Animator;

    public AudioSource? Voice;

    public AudioClip? AttackSound;

    public AudioClip? HurtSound;

    public AudioClip? DeathSound;

    /// <summary>Set before the first frame; the game's death rules clear it when they report this life.</summary>
    public bool ReportDeath;

    public bool IsDead { get; private set; }

    public bool Chasing { get; private set; }

    public bool WindingUp => _winding;

    public int BlowsLanded { get; private set; }

    protected override void OnCreate()
    {
        Agent ??= Get<NavAgent>();
        Animator ??= GetInChildren<Animator>(true);
        Voice ??= Get<AudioSource>();
        CurrentHealth = StartingHealth;
    }

    protected override void OnEnable()
    {
        _registry = NpcRegistry.Find();
        _sightSlot = SightSlot();
        _lastLook = Time.GameTime;
    }

    protected override void OnStart() => ReportDeath = true;

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => Damage(hit.Amount);

    /// <summary>A hit by amount (also the named message "Damage").</summary>
    public void Damage(float damage)
    {
        if (IsDead || !float.IsFinite(damage))
        {
            return;
        }

        CurrentHealth -= (int)MathF.Round(damage, MidpointRounding.AwayFromZero);
        _alertedUntil = Time.GameTime + 8f;
        Chasing = true;
        if (HurtSound is not null)
        {
            Voice.Live()?.PlayOneShot(HurtSound);
        }

        if (CurrentHealth <= 0)
        {
            Die();
        }
    }

    protected override void OnUpdate()
    {
        if (IsDead)
        {
            FallOver();
            return;
        }

        var now = Time.GameTime;
        var player = _registry?.Player.Live();
        if (player is null || !player.ActiveInHierarchy)
        {
            Chasing = false;
            _winding = false;
            Agent.Live()?.ResetPath();
            Animate();
            return;
        }

        if (!Chasing && LineOfSight.LookDue(_sightSlot, SightInterval, _lastLook))
        {
            _lastLook = now;
            var eye = Transform.Position + new Vector3(0f, 1.2f, 0f);
            var aim = _registry!.PlayerAimPoint;
            Chasing = Vector3.Distance(eye, aim) <= DetectRange && LineOfSight.Clear(eye, aim, Transform, player.Transform, SightMask);
        }

        if (!Chasing && now >= _alertedUntil)
        {
            Animate();
            return;
        }

        Chasing = true;
        var target = player.Transform.Position;
        var reach = Flat(target - Transform.Position).Length();
        if (_winding)
        {
            Agent?.FaceTowards(target, Time.DeltaTime);
            if (now >= _windupEnd)
            {
                _winding = false;
                _nextAttack = now + AttackCooldown;
                if (reach <= AttackRange * 1.3f)
                {
                    BlowsLanded++;
                    HitDispatcher.Deal(player, new Hit(AttackDamage, HitKind.Melee)
                    {
                        Point = target,
                        Direction = MathX.SafeNormalize(Flat(target - Transform.Position)),
                        Source = Transform.Position,
                        Attacker = Transform,
                    });
                }
            }
        }
        else if (reach <= AttackRange)
        {
            if (Agent.Live() is { } agent)
            {
                agent.IsStopped = true;
                agent.FaceTowards(target, Time.DeltaTime);
            }

            if (now >= _nextAttack)
            {
                _winding = true;
                _windupEnd = now + AttackWindup;
                Animator.Live()?.SetTrigger("attack");
                if (AttackSound is not null)
                {
                    Voice.Live()?.PlayOneShot(AttackSound);
                }
            }
        }
        else if (Agent.Live() is { } agent)
        {
            agent.Speed = RunSpeed;
            agent.IsStopped = false;
            agent.StoppingDistance = AttackRange * 0.7f;
            agent.SetDestination(target);
        }

        Animate();
    }

    /// <summary>Its walker's place among the scene's walkers: creatures coming in together look on frames apart.</summary>
    private int SightSlot()
    {
        if (_registry?.Agents is not { } agents || Agent is null)
        {
            return 0;
        }

        for (var i = 0; i < agents.Count; i++)
        {
            if (ReferenceEquals(agents[i], Agent))
            {
                return i;
            }
        }

        return agents.Count;
    }

    private void FallOver()
    {
        // Keels over on its side in half a second.
        if (_deadFor >= 0.5f)
        {
            return;
        }

        _deadFor = Math.Min(0.5f, _deadFor + Time.DeltaTime);
        var t = _deadFor / 0.5f;
        Transform.Rotation = _standing * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, t * t * MathF.PI * 0.5f);
    }

    private void Die()
    {
        IsDead = true;
        _standing = Transform.Rotation;
        _winding = false;
        Chasing = false;
        if (Agent.Live() is { } agent)
        {
            agent.Stop();
            agent.Enabled = false;
        }

        Animator.Live()?.SetBool("dead", true);
        if (DeathSound is not null)
        {
            Voice.Live()?.PlayOneShot(DeathSound);
        }

        Runtime.CurrentOrNull?.Get<ICreatureRules>()?.OnCreatureDied(this);
        if (BodyStayTime > 0f)
        {
            SceneObject.Destroy(SceneObject, BodyStayTime);
        }
    }

    private void Animate()
    {
        Animator.Live()?.SetFloat("speed", Agent?.Velocity.Length() ?? 0f);
        Animator.Live()?.SetBool("chase", Chasing);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
