using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A squad fighter's health with a shield in front of it: damage drains the shield first, the shield comes back
/// after a quiet spell, and health at 0 kills the fighter (its brain and walking stop, once). Each hit also makes
/// the brain aware of where it came from and lets it consider a dodge. A game puts its own rules in through the
/// protected steps (what health a life starts with, what a hit and a death report).
/// </summary>
public class SquadHealth : Behaviour
{
    public float health = 100f;

    /// <summary>Shield points in front of the health; hits drain them first.</summary>
    public float shield;

    public float maxShield;

    /// <summary>Seconds without a hit before the shield comes back.</summary>
    public float shieldRegenDelay = 3f;

    /// <summary>Shield points per second while it comes back.</summary>
    public float shieldRegenRate = 15f;

    /// <summary>Seconds after death before the fighter's object is switched off (negative: it stays).</summary>
    public float hideAfterDeath = -1f;

    private float _lastHit = float.NegativeInfinity;

    public SquadBrain? Ai { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>Hits taken in this life.</summary>
    public int HitCount { get; private set; }

    /// <summary>Whether the latest hit landed on the head (set by the hit box just before the hit).</summary>
    public bool LastHitHead { get; set; }

    /// <summary>Whether the latest hit was the player's (shot or grenade).</summary>
    public bool LastHitByPlayer { get; set; }

    /// <summary>Raised once per life when the fighter dies.</summary>
    public event Action<SquadHealth>? Died;

    protected override void OnCreate() => Ai = Get<SquadBrain>();

    protected override void OnEnable() => NewLife();

    /// <summary>
    /// Brings a dead fighter back in place, whole (health, shield, brain) without switching its object off and
    /// on, so its colliders and renderers stay as they are.
    /// </summary>
    public void Revive()
    {
        NewLife();
        Ai?.Revive();
    }

    private void NewLife()
    {
        if (IsDead)
        {
            SetPushesBodies(true);
        }

        IsDead = false;
        HitCount = 0;
        LastHitHead = false;
        LastHitByPlayer = false;
        shield = maxShield;
        OnActivated();
    }

    protected override void OnUpdate()
    {
        if (!IsDead && shield < maxShield && Time.GameTime - _lastHit >= shieldRegenDelay)
        {
            shield = Math.Min(maxShield, shield + (shieldRegenRate * Time.DeltaTime));
        }
    }

    /// <summary>A hit of <paramref name="damage"/> from a point (the player's eye when the hit does not say).</summary>
    public void TakeDamage(float damage, Vector3? from = null)
    {
        if (!float.IsFinite(damage))
        {
            return;
        }

        HitCount++;
        _lastHit = Time.GameTime;
        BeforeDamage(damage);
        Ai?.BecomeAware(from);
        var left = damage;
        if (shield > 0f)
        {
            var absorbed = Math.Min(shield, left);
            shield -= absorbed;
            left -= absorbed;
        }

        health -= left;
        Ai?.ConsiderDodge();
        AfterDamage(damage);
        if (health <= 0f)
        {
            DeathCheck();
            AfterDeath();
        }
    }

    /// <summary>Kills the fighter once: its brain and its walking stop.</summary>
    protected void DeathCheck()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        Ai?.Kill();
        OnKilled();
        Died?.Invoke(this);
        if (hideAfterDeath >= 0f)
        {
            // The dead body the death step leaves stands inside this figure until it is hidden: the figure must
            // not push it out of itself meanwhile (a jolt, and a costly tangle of contacts for the solver).
            SetPushesBodies(false);
            Invoke(nameof(HideBody), hideAfterDeath);
        }
    }

    private void SetPushesBodies(bool pushes)
    {
        using var colliders = LeasedList<Collider>.Rent();
        SceneObject.GetAllInChildren(colliders.List, includeInactive: true);
        for (var i = 0; i < colliders.List.Count; i++)
        {
            colliders.List[i].PushesBodies = pushes;
        }
    }

    /// <summary>Switches the dead fighter's object off (its body was left by the death step).</summary>
    public void HideBody() => SceneObject.SwitchOffOverFrames();

    /// <summary>On every activation, before anything else of this life: set <see cref="health"/> here.</summary>
    protected virtual void OnActivated()
    {
    }

    /// <summary>A hit arrived; health is still what it was before it.</summary>
    protected virtual void BeforeDamage(float damage)
    {
    }

    /// <summary>The hit was taken (shield, then health).</summary>
    protected virtual void AfterDamage(float damage)
    {
    }

    /// <summary>The fighter was just killed (once per life).</summary>
    protected virtual void OnKilled()
    {
    }

    /// <summary>After each hit that leaves health at 0 or below (several in a row when a dead fighter is shot again).</summary>
    protected virtual void AfterDeath()
    {
    }
}
