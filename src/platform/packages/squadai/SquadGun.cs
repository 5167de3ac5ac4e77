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
public sealed class SquadGun : BurstGun
{
    // Room for every bullet one gun can have out at once (two seconds of flight at its quickest rate), made
    // with the gun: a bullet coming back never grows the stack in play.
    private readonly Stack<SquadBullet> _free = new(24);

    public Template? BulletTemplate;
    public float BulletSpeed = 70f;
    public float BulletDamage = 5f;

    /// <summary>When set, each bullet reports <see cref="ShooterId"/> to what it hits before its damage.</summary>
    public bool ReportShooter;

    /// <summary>The shooter's identity that the bullets report.</summary>
    public int ShooterId;

    public SquadGun()
    {
        FireInterval = 0.13f;
        BurstMax = 6;
        BurstPauseMax = 2.2f;
        AccuracyNear = 0.65f;
        AccuracyFar = 0.1f;
    }

    public bool Tick(SquadBrain owner, Vector3 aimPoint, float targetSpeed)
    {
        if (!TakeDueShot())
        {
            return false;
        }

        Fire(owner, aimPoint, targetSpeed);
        return true;
    }

    public SquadBullet? Fire(SquadBrain owner, Vector3 aimPoint, float targetSpeed)
    {
        var from = Muzzle?.Position ?? owner.EyePosition;
        if (!TelegraphAndRoll(owner.Animator, from, aimPoint, targetSpeed, out var aimed))
        {
            return null;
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
