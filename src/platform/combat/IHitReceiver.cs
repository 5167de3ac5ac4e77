namespace Holdline.Platform.Combat;

/// <summary>
/// Everything that can be hurt: enemies, their body parts and hit boxes, the players, props, barrels, mines and
/// explosives. <see cref="HitDispatcher"/> delivers every hit through it.
/// </summary>
public interface IHitReceiver
{
    void TakeHit(in Hit hit);

    /// <summary>
    /// Whether a hit struck on a child object reaches this receiver (a hit box takes only hits on its own object;
    /// an enemy's root takes what its unmarked parts catch).
    /// </summary>
    bool TakesHitsFromChildren => true;

    /// <summary>What the hit finally hurts, so a blast hurts each thing once however many of its parts it catches.</summary>
    object HitOwner => this;
}
