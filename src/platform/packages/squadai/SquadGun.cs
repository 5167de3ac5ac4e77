using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A squad fighter's gun: bursts of bullets that fly as projectiles (copies of <see cref="BulletTemplate"/>,
/// reused), each shot telegraphed by a muzzle flash and a sound. A shot that the accuracy roll
/// (<see cref="NpcAccuracy"/>) calls a miss is aimed past the target.
/// </summary>
public sealed class SquadGun : Behaviour
{
    private readonly Stack<SquadBullet> _free = new();
    private int _burstLeft;
    private float _nextShot;
    private float _flashOff;

    public Template? BulletTemplate;
    public float BulletSpeed = 70f;
    public float BulletDamage = 5f;
    public float FireInterval = 0.13f;
    public int BurstMin = 3;
    public int BurstMax = 6;
    public float BurstPauseMin = 1f;
    public float BurstPauseMax = 2.2f;
    public float AccuracyNear = 0.65f;
    public float AccuracyFar = 0.1f;
    public float AccuracyRange = 30f;
    public float MovingPenalty = 0.6f;
    public float FullPenaltySpeed = 6f;
    public Transform? Muzzle;
    public SceneObject? MuzzleFlash;
    public float MuzzleFlashTime = 0.06f;
    public AudioSource? FireSource;
    public AudioClip? FireSound;

    public int ShotsFired { get; private set; }

    public bool InBurst => _burstLeft > 0;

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

    public void HoldFire(float seconds)
    {
        _burstLeft = 0;
        _nextShot = Math.Max(_nextShot, Time.GameTime + seconds);
    }

    public bool Tick(SquadBrain owner, Vector3 aimPoint, float targetSpeed)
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

    public SquadBullet? Fire(SquadBrain owner, Vector3 aimPoint, float targetSpeed)
    {
        var from = Muzzle?.Position ?? owner.EyePosition;
        var to = aimPoint - from;
        var distance = to.Length();
        if (distance < 1e-4f)
        {
            return null;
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
            // A miss passes the target to one side, clear of a body.
            var dir = to / distance;
            var side = Vector3.Cross(dir, Vector3.UnitY);
            side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
            var sign = Rng.Value < 0.5f ? -1f : 1f;
            aimed += (side * (sign * Rng.Range(0.7f, 1.5f))) + (Vector3.UnitY * Rng.Range(-0.3f, 0.5f));
        }

        var bullet = Take();
        bullet.Launch(this, owner.Transform, from, Vector3.Normalize(aimed - from) * BulletSpeed);
        return bullet;
    }

    internal void Return(SquadBullet bullet)
    {
        bullet.SceneObject.SetActive(false);
        _free.Push(bullet);
    }

    private SquadBullet Take()
    {
        while (_free.Count > 0)
        {
            var b = _free.Pop();
            if (b != null)
            {
                b.SceneObject.SetActive(true);
                return b;
            }
        }

        var o = BulletTemplate?.Copy(Transform.Position) ?? SceneObject.Create("Bullet");
        var bullet = o.Get<SquadBullet>() ?? o.Add(new SquadBullet());
        if (BulletTemplate is null)
        {
            bullet.damage = BulletDamage;
        }

        return bullet;
    }
}
