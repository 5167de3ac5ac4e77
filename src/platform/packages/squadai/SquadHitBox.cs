using System.Numerics;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A body part of a squad fighter: a hit on it (through the hit dispatcher, or <see cref="ApplyDamage"/> by name)
/// reaches the fighter's health, scaled by the part's multiplier. Only hits on the part itself count.
/// </summary>
public sealed class SquadHitBox : Behaviour, IHitReceiver
{
    public SquadHealth? Health;

    public float Multiplier = 1f;

    /// <summary>The head: a hit here is told to the health as a head hit (kill feeds mark it).</summary>
    public bool Head;

    /// <summary>A fighter of the player's own side: the player's hits (shots, grenades) pass it by unharmed.</summary>
    public bool SparedByPlayer;

    /// <summary>Where the last hit came from (set by the caller just before a hit); the player's side when unset.</summary>
    public Vector3? LastAttackerPosition;

    bool IHitReceiver.TakesHitsFromChildren => false;

    object IHitReceiver.HitOwner => Health.Live() is { } health ? health : this;

    protected override void OnCreate() => Health ??= SceneObject.GetInParent<SquadHealth>();

    public void TakeHit(in Hit hit)
    {
        if (SparedByPlayer && hit.ByPlayer)
        {
            return;
        }

        if (hit.Attacker is not null && LastAttackerPosition is null)
        {
            LastAttackerPosition = hit.Source;
        }

        Apply(hit.Amount, hit.ByPlayer);
    }

    public void ApplyDamage(float damage) => Apply(damage, byPlayer: false);

    private void Apply(float damage, bool byPlayer)
    {
        if (Health.Live() is not { } health)
        {
            return;
        }

        health.LastHitHead = Head;
        health.LastHitByPlayer = byPlayer;
        health.TakeDamage(damage * Multiplier, LastAttackerPosition);
        LastAttackerPosition = null;
    }

    /// <summary>A bullet's report of who fired it, passed on to the health's object.</summary>
    public void RecordhitByEnemyID(int id) => Health.Live()?.SceneObject.SendMessage(nameof(RecordhitByEnemyID), id);
}
