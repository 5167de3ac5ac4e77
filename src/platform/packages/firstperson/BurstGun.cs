using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// What every enemy gun shares: bursts of shots with pauses between, each shot telegraphed by a muzzle flash,
/// a sound and the shooter's "fire" trigger, and a hit roll from the distance and the target's speed
/// (<see cref="NpcAccuracy"/>) that turns a miss into a shot aimed past the target. How the bullet travels is
/// the subclass's own.
/// </summary>
public abstract class BurstGun : Behaviour
{
    private int _burstLeft;
    private float _nextShot;
    private float _flashOff;

    /// <summary>Seconds between shots of a burst.</summary>
    public float FireInterval = 0.15f;

    public int BurstMin = 3;

    public int BurstMax = 5;

    public float BurstPauseMin = 1f;

    public float BurstPauseMax = 2f;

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

    public int ShotsFired { get; private set; }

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
    /// True when a shot of the current burst is due now; the burst moves on by one shot. Callers fire when it
    /// says so, every frame while the owner may shoot.
    /// </summary>
    protected bool TakeDueShot()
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

        _burstLeft--;
        _nextShot = now + (_burstLeft > 0 ? FireInterval : Rng.Range(BurstPauseMin, Math.Max(BurstPauseMin, BurstPauseMax)));
        return true;
    }

    /// <summary>
    /// Telegraphs one shot from <paramref name="from"/> (flash, sound, the shooter's "fire" trigger) and rolls it:
    /// the point the bullet is aimed at, which is <paramref name="aimPoint"/> on a hit and 0.7 to 1.5 m beside it
    /// (a little high or low, clear of a body) on a miss. False when the target is at the muzzle.
    /// </summary>
    protected bool TelegraphAndRoll(Animator? shooter, Vector3 from, Vector3 aimPoint, float targetSpeed, out Vector3 aimed)
    {
        aimed = aimPoint;
        var toAim = aimPoint - from;
        var distance = toAim.Length();
        if (distance < 1e-4f)
        {
            return false;
        }

        ShotsFired++;
        MuzzleFlash.Live()?.SetActive(true);
        _flashOff = Time.GameTime + MuzzleFlashTime;
        if (FireSound is not null)
        {
            FireSource.Live()?.PlayOneShot(FireSound);
        }

        shooter.Live()?.SetTrigger("fire");
        var chance = NpcAccuracy.HitChance(distance, targetSpeed, AccuracyNear, AccuracyFar, AccuracyRange, MovingPenalty, FullPenaltySpeed);
        if (Rng.Value > chance)
        {
            var dir = toAim / distance;
            var side = Vector3.Cross(dir, Vector3.UnitY);
            side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
            var up = Vector3.Normalize(Vector3.Cross(side, dir));
            var sign = Rng.Value < 0.5f ? -1f : 1f;
            aimed += (side * (sign * Rng.Range(0.7f, 1.5f))) + (up * Rng.Range(-0.3f, 0.5f));
        }

        return true;
    }
}
