using Holdline.Game.Mission;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// A stand-in enemy until the combat work lands: a box figure that wears the player down while it lives (a
/// "Damage" message to the player once a second) and dies when shot enough, or on its own after
/// <see cref="lifetime"/> seconds. Its death goes through the mission's kill path: the kill count, then the
/// level's wave position.
/// </summary>
public sealed class PlaceholderEnemy : Behaviour, IHitReceiver
{
    public const float HitInterval = 1f;

    public int identity;
    public Color bodyColor = Color.Gray;

    /// <summary>Scaled seconds until it dies by itself; 0 or less lives until killed.</summary>
    public float lifetime;

    /// <summary>Hit points per second taken from the player while this enemy lives.</summary>
    public float damagePerSecond;

    /// <summary>Damage the figure takes (shots, blasts) before it falls.</summary>
    public float hitpoints = 60f;

    private float _age;
    private float _sinceHit;
    private SceneObject? _target;

    public bool IsDead { get; private set; }

    protected override void OnStart() => _target = GameManager.instance.Live()?.Player.Live();

    protected override void OnUpdate()
    {
        if (IsDead)
        {
            return;
        }

        var dt = Time.DeltaTime;
        _age += dt;
        if (lifetime > 0f && _age >= lifetime)
        {
            Die();
            return;
        }

        if (damagePerSecond <= 0f)
        {
            return;
        }

        _sinceHit += dt;
        if (_sinceHit >= HitInterval)
        {
            _sinceHit -= HitInterval;
            if (_target.Live() is { } target)
            {
                HitDispatcher.Deal(target, new Hit(damagePerSecond * HitInterval, HitKind.Melee) { Point = target.Transform.Position, Source = Transform.Position, Attacker = Transform }, ownObjectOnly: true);
            }
        }
    }

    /// <summary>Any hit counts by its amount.</summary>
    public void TakeHit(in Hit hit) => Damage(hit.Amount);

    /// <summary>A hit by amount (also the "Damage" message).</summary>
    public void Damage(float amount)
    {
        if (IsDead || !(amount > 0f))
        {
            return;
        }

        hitpoints -= amount;
        if (hitpoints <= 0f)
        {
            Die();
        }
    }

    public void Die()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        if (GameManager.instance.Live() is { } game)
        {
            game.AddEnemy();
            game.LevelMg.Live()?.UpdateEnemyKill();
        }

        SceneObject.Destroy(SceneObject);
    }
}
