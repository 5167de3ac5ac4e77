using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// One body part of an NPC (head, chest, a limb): passes hits to the NPC's damage handler, the player's
/// multiplied by the part's multiplier. The player's shots arrive as the named message "Damage" (a float) from
/// the weapon; NPC attacks and blasts call <see cref="ApplyDamage"/>. After a player's hit the game's
/// <see cref="IHitLocationRules"/> (a runtime module) may add its own rules, head shots for one.
/// </summary>
public sealed class HitLocation : Behaviour
{
    public NpcAi? AIComponent;
    public float damageMultiplier = 1f;
    public float damageForce = 2.75f;

    /// <summary>Set on head locations only.</summary>
    public Transform? headShot;

    /// <summary>True once this location has counted its head shot (the game's rules set it).</summary>
    public bool headShotState;

    public float sloMoKillChance;
    public float sloMoTime = 0.9f;
    public Transform? myTransform;
    public Rigidbody? thisRigidBody;

    private INpcDamageReceiver? _receiver;

    /// <summary>The NPC's damage handler: on the AI's object, else above this part.</summary>
    public INpcDamageReceiver? Receiver
    {
        get
        {
            if (_receiver is Behaviour b && b != null)
            {
                return _receiver;
            }

            _receiver = AIComponent.Live()?.Get<INpcDamageReceiver>() ?? SceneObject.GetInParent<INpcDamageReceiver>();
            return _receiver;
        }
    }

    protected override void OnCreate()
    {
        myTransform = Transform;
        thisRigidBody ??= SceneObject.GetInParent<Rigidbody>();
        AIComponent ??= SceneObject.GetInParent<NpcAi>();
    }

    /// <summary>A hit on this part.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var receiver = Receiver;
        if (receiver is null)
        {
            Log.Once($"hitlocation.noreceiver.{GetHashCode()}", LogLevel.Warning, $"HitLocation on '{Name}' finds no damage handler; the hit is lost.");
            return;
        }

        if (!isPlayer)
        {
            receiver.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, thisRigidBody, damageForce);
            return;
        }

        receiver.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion, thisRigidBody, damageForce);
        Runtime.CurrentOrNull?.Get<IHitLocationRules>()?.AfterPlayerHit(this, receiver, attackerPos);
    }

    /// <summary>The player's weapon: "Damage" with the shot's damage, sent up from the part it hit.</summary>
    public void Damage(float damage)
    {
        var registry = AIComponent?.Registry ?? NpcRegistry.Existing();
        var player = registry?.Player.Live();
        var attackerPos = player is null ? Transform.Position : player.Transform.Position + new Vector3(0f, (registry?.PlayerHeight ?? 2f) * 0.85f, 0f);
        var dir = Transform.Position - attackerPos;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        ApplyDamage(damage, dir, attackerPos, player?.Transform, true, false);
    }
}
