using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.SquadAi;

/// <summary>
/// A body part of a squad fighter: a hit on it (<see cref="ApplyDamage"/>, by a weapon or as the named message
/// "ApplyDamage" from a bullet) reaches the fighter's health, scaled by the part's multiplier.
/// </summary>
public sealed class SquadHitBox : Behaviour
{
    public SquadHealth? Health;

    public float Multiplier = 1f;

    /// <summary>The head: a hit here is told to the health as a head hit (kill feeds mark it).</summary>
    public bool Head;

    /// <summary>Where the last hit came from (set by the caller just before a hit); the player's side when unset.</summary>
    public Vector3? LastAttackerPosition;

    protected override void OnCreate() => Health ??= SceneObject.GetInParent<SquadHealth>();

    public void ApplyDamage(float damage)
    {
        if (Health.Live() is not { } health)
        {
            return;
        }

        health.LastHitHead = Head;
        health.TakeDamage(damage * Multiplier, LastAttackerPosition);
        LastAttackerPosition = null;
    }

    /// <summary>A bullet's report of who fired it, passed on to the health's object.</summary>
    public void RecordhitByEnemyID(int id) => Health.Live()?.SceneObject.SendMessage(nameof(RecordhitByEnemyID), id);
}
