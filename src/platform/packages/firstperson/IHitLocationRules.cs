using Holdline.Platform.Combat;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>The game's rules after a player's hit on an NPC body part (registered with <c>runtime.AddModule&lt;IHitLocationRules&gt;(...)</c>).</summary>
public interface IHitLocationRules
{
    /// <summary>Called once the NPC's receiver took the player's hit (<paramref name="hit"/> as it was passed on).</summary>
    void AfterPlayerHit(HitLocation location, IHitReceiver receiver, in Hit hit);
}
