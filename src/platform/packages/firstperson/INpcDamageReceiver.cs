using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// What holds an NPC's hit points: the package's weapons, NPC attacks, arrows, blasts and hit locations call
/// it with every hit. The game puts its own damage behaviour on the NPC's root object.
/// </summary>
public interface INpcDamageReceiver
{
    float HitPoints { get; }

    void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion, Rigidbody? hitBody, float bodyForce);
}
