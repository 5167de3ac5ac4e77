using System.Numerics;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A squad fighter's bullet, flying as a projectile: each frame a ray along its travel. What it hits first gets,
/// unless it carries the bullet's <see cref="friendlyTag"/>, the named message <see cref="hitDetection"/> with the
/// shooter's id (when <see cref="isTDM"/>) and then exactly one hit: its own receiver takes it, else the
/// <see cref="damageMethodName"/> message carries the damage. Either way the bullet ends there. A game may scale the damage (<see cref="DeliveredDamage"/>).
/// </summary>
public class SquadBullet : Behaviour
{

    private SquadGun? _gun;
    private Transform? _shooter;
    private float _age;

    public float damage = 5f;
    public string damageMethodName = "Damage";
    public string hitDetection = "RecordhitByEnemyID";
    public string friendlyTag = "HitBox";
    public bool isTDM;
    public int enemyID;

    public float Lifetime = 2f;
    public int HitMask = LayerMask.DefaultRaycastLayers;

    public Vector3 Velocity { get; set; }

    /// <summary>Where the bullet ended, and on what (for effects and tests).</summary>
    public SceneObject? LastHit { get; private set; }

    public bool Flying { get; private set; }

    internal void Launch(SquadGun? gun, Transform? shooter, Vector3 from, Vector3 velocity)
    {
        _gun = gun;
        _shooter = shooter;
        if (gun is { ReportShooter: true })
        {
            isTDM = true;
            enemyID = gun.ShooterId;
        }

        _age = 0f;
        LastHit = null;
        Transform.Position = from;
        Velocity = velocity;
        Flying = true;
        OnLaunched();
    }

    /// <summary>Fires this bullet by hand (tests, scripted scenes), without a gun.</summary>
    public void Launch(Vector3 from, Vector3 velocity, Transform? shooter = null) => Launch(null, shooter, from, velocity);

    protected override void OnUpdate()
    {
        if (!Flying)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _age += dt;
        if (_age > Lifetime)
        {
            End();
            return;
        }

        var from = Transform.Position;
        var step = Velocity * dt;
        var len = step.Length();
        if (len < 1e-6f)
        {
            return;
        }

        if (FirstHit(from, step / len, len, out var hit))
        {
            Transform.Position = hit.Point;
            Hit(hit.SceneObject);
            End();
            return;
        }

        Transform.Position = from + step;
    }

    /// <summary>What one hit on <paramref name="target"/> sends.</summary>
    public void Hit(SceneObject target)
    {
        LastHit = target;
        if (target.CompareTag(friendlyTag))
        {
            return;
        }

        if (isTDM)
        {
            target.SendMessage(hitDetection, enemyID);
        }

        var heading = Velocity.LengthSquared() > 1e-12f ? Vector3.Normalize(Velocity) : Vector3.Zero;
        HitDispatcher.Deal(target, new Hit(DeliveredDamage(), HitKind.Bullet)
        {
            Point = Transform.Position,
            Direction = heading,
            Source = _shooter?.Position ?? Transform.Position,
            Attacker = _shooter,
        }, damageMethodName, ownObjectOnly: true);
    }

    /// <summary>The damage a hit carries; the base damage unless a game says otherwise.</summary>
    protected virtual float DeliveredDamage() => damage;

    /// <summary>Each time the bullet is fired.</summary>
    protected virtual void OnLaunched()
    {
    }

    private bool FirstHit(Vector3 from, Vector3 dir, float len, out RaycastHit hit)
    {
        return Physics.Physics.Raycast(from, dir, out hit, _shooter, len, HitMask);
    }

    private void End()
    {
        Flying = false;
        if (_gun.Live() is { } gun)
        {
            gun.Return(this);
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
