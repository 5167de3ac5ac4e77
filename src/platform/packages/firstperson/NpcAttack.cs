using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// An NPC's gun: bursts of shots with pauses between, each shot telegraphed by a muzzle flash and a sound.
/// Whether a shot hits is rolled from the distance and the target's speed (<see cref="NpcAccuracy"/>); a miss is
/// aimed past the target. The bullet is a ray that stops at the first thing in its way, so walls take the
/// shots meant for what is behind them.
/// </summary>
public sealed class NpcAttack : Behaviour
{
    /// <summary>The named message (a float) that carries a hit to the player and to objects without a damage component.</summary>
    public const string DamageMessage = "Damage";

    private static readonly List<RaycastHit> Hits = new(16);

    private int _burstLeft;
    private float _nextShot;
    private float _flashOff;

    public float Damage = 6f;

    /// <summary>Seconds between shots of a burst.</summary>
    public float FireInterval = 0.15f;

    public int BurstMin = 3;

    public int BurstMax = 5;

    public float BurstPauseMin = 1f;

    public float BurstPauseMax = 2f;

    /// <summary>How far a bullet flies.</summary>
    public float Range = 60f;

    /// <summary>Hit chance at point blank against a still target.</summary>
    public float AccuracyNear = 0.7f;

    /// <summary>Hit chance at <see cref="AccuracyRange"/> and beyond.</summary>
    public float AccuracyFar = 0.12f;

    public float AccuracyRange = 30f;

    /// <summary>Share of the hit chance lost against a target moving at <see cref="FullPenaltySpeed"/> or faster.</summary>
    public float MovingPenalty = 0.6f;

    public float FullPenaltySpeed = 6f;

    public Transform? Muzzle;

    /// <summary>The flash shown for <see cref="MuzzleFlashTime"/> at each shot.</summary>
    public SceneObject? MuzzleFlash;

    public float MuzzleFlashTime = 0.06f;

    public AudioSource? FireSource;

    public AudioClip? FireSound;

    public int HitMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Each shot, from the muzzle to where the bullet stopped (tracers, impact effects).</summary>
    public event Action<NpcAttack, Vector3, Vector3>? ShotFired;

    public int ShotsFired { get; private set; }

    public int ShotsHit { get; private set; }

    public bool InBurst => _burstLeft > 0;

    public bool FlashShown => MuzzleFlash.Live() is { ActiveSelf: true };

    protected override void OnCreate()
    {
        FireSource ??= Get<AudioSource>() ?? SceneObject.GetInParent<AudioSource>();
        MuzzleFlash.Live()?.SetActive(false);
    }

    protected override void OnDisable() => MuzzleFlash.Live()?.SetActive(false);

    protected override void OnUpdate()
    {
        if (_flashOff > 0f && Time.GameTime >= _flashOff)
        {
            _flashOff = 0f;
            MuzzleFlash.Live()?.SetActive(false);
        }
    }

    /// <summary>Starts the next burst after a pause (the first burst's pause is the owner's reaction time).</summary>
    public void HoldFire(float seconds)
    {
        _burstLeft = 0;
        _nextShot = Math.Max(_nextShot, Time.GameTime + seconds);
    }

    /// <summary>
    /// Called every frame while the owner may shoot at <paramref name="aimPoint"/>; fires when a shot of the
    /// current burst is due. Returns true when it fired this frame.
    /// </summary>
    public bool Tick(NpcAi owner, Vector3 aimPoint, float targetSpeed)
    {
        var now = Time.GameTime;
        if (!IsActiveAndEnabled || now < _nextShot)
        {
            return false;
        }

        if (_burstLeft <= 0)
        {
            _burstLeft = Rng.Range(Math.Max(1, BurstMin), Math.Max(BurstMin, BurstMax) + 1);
        }

        Fire(owner, aimPoint, targetSpeed);
        _burstLeft--;
        _nextShot = now + (_burstLeft > 0 ? FireInterval : Rng.Range(BurstPauseMin, Math.Max(BurstPauseMin, BurstPauseMax)));
        return true;
    }

    /// <summary>One shot now: flash, sound, the hit roll and the bullet.</summary>
    public void Fire(NpcAi owner, Vector3 aimPoint, float targetSpeed)
    {
        var from = Muzzle?.Position ?? owner.EyePosition;
        var toAim = aimPoint - from;
        var distance = toAim.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        ShotsFired++;
        MuzzleFlash.Live()?.SetActive(true);
        _flashOff = Time.GameTime + MuzzleFlashTime;
        if (FireSound is not null)
        {
            FireSource.Live()?.PlayOneShot(FireSound);
        }

        owner.Animator.Live()?.SetTrigger("fire");

        var chance = NpcAccuracy.HitChance(distance, targetSpeed, AccuracyNear, AccuracyFar, AccuracyRange, MovingPenalty, FullPenaltySpeed);
        var aimed = aimPoint;
        if (Rng.Value > chance)
        {
            // A miss passes the target to one side by 0.7 to 1.5 m (clear of a body), a little high or low.
            var dir = toAim / distance;
            var side = Vector3.Cross(dir, Vector3.UnitY);
            side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
            var up = Vector3.Normalize(Vector3.Cross(side, dir));
            var sign = Rng.Value < 0.5f ? -1f : 1f;
            aimed += (side * (sign * Rng.Range(0.7f, 1.5f))) + (up * Rng.Range(-0.3f, 0.5f));
        }

        var shot = Vector3.Normalize(aimed - from);
        var end = from + (shot * Range);
        if (FirstHit(owner, from, shot, Range, out var hit))
        {
            end = hit.Point;
            if (Deliver(owner, hit, shot, from))
            {
                ShotsHit++;
            }
        }

        ShotFired?.Invoke(this, from, end);
    }

    /// <summary>The first collider along the ray that is not part of the shooter.</summary>
    public bool FirstHit(NpcAi owner, Vector3 from, Vector3 dir, float range, out RaycastHit hit)
    {
        Physics.Physics.RaycastAll(from, dir, Hits, range, HitMask);
        var self = owner.Transform.Root;
        for (var i = 0; i < Hits.Count; i++)
        {
            if (!ReferenceEquals(Hits[i].Transform.Root, self))
            {
                hit = Hits[i];
                Hits.Clear();
                return true;
            }
        }

        Hits.Clear();
        hit = default;
        return false;
    }

    private bool Deliver(NpcAi owner, in RaycastHit hit, Vector3 dir, Vector3 from)
    {
        var o = hit.SceneObject;
        var location = o.Get<HitLocation>();
        if (location is not null)
        {
            var victim = location.AIComponent;
            if (victim is not null && victim.Faction == owner.Faction && victim.IgnoreFriendlyFire)
            {
                return false;
            }

            location.ApplyDamage(Damage, dir, from, owner.Transform, false, false);
            return true;
        }

        var receiver = o.GetInParent<INpcDamageReceiver>();
        if (receiver is not null)
        {
            receiver.ApplyDamage(Damage, dir, from, owner.Transform, false, false, hit.Rigidbody, 0f);
            return true;
        }

        var prop = o.GetInParent<IDamageable>();
        if (prop is not null)
        {
            prop.ApplyDamage(Damage);
            return true;
        }

        // The player and anything else that takes damage by amount.
        o.SendMessageUpwards(DamageMessage, Damage);
        return owner.Registry?.Player is { } player && ReferenceEquals(o.Transform.Root, player.Transform.Root);
    }
}
