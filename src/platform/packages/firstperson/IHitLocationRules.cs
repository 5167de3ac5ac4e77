using System.Numerics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>The game's rules after a player's hit on an NPC body part (registered with <c>runtime.AddModule&lt;IHitLocationRules&gt;(...)</c>).</summary>
public interface IHitLocationRules
{
    /// <summary>Called once the damage handler took the player's hit.</summary>
    void AfterPlayerHit(HitLocation location, INpcDamageReceiver receiver, Vector3 attackerPos);
}
