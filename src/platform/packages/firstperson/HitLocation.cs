using System.Numerics;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// One body part of an NPC (head, chest, a limb): passes hits to the NPC's damage handler, the player's
/// multiplied by the part's multiplier. Every hit arrives through the hit dispatcher (<see cref="TakeHit"/>);
/// the named "Damage" message and <see cref="ApplyDamage"/> stay for content that binds them. After a player's hit the game's
/// <see cref="IHitLocationRules"/> (a runtime module) may add its own rules, head shots for one.
/// </summary>
public sealed class HitLocation : Behaviour, IHitReceiver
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

    private IHitReceiver? _receiver;

    /// <summary>The NPC's receiver: on the AI's object, else the nearest above this part that is not another part.</summary>
    public IHitReceiver? Receiver
    {
        get
        {
            if (_receiver is Behaviour b && b != null)
            {
                return _receiver;
            }

            _receiver = AIComponent.Live() is { } ai ? Owner(ai.SceneObject) : null;
            _receiver ??= SceneObject.Parent is { } parent ? Owner(parent) : null;
            return _receiver;
        }
    }

    object IHitReceiver.HitOwner => Receiver ?? (object)this;

    protected override void OnCreate()
    {
        myTransform = Transform;
        thisRigidBody ??= SceneObject.GetInParent<Rigidbody>();
        AIComponent ??= SceneObject.GetInParent<NpcAi>();
    }

    /// <summary>
    /// A hit on this part: the player's is multiplied by <see cref="damageMultiplier"/> and then offered to the
    /// game's rules; any other passes on unchanged. Either way the part's body and force go with it.
    /// </summary>
    public void TakeHit(in Hit hit) => Pass(hit.ByPlayer && hit.Attacker is null ? PlayerSide(hit) : hit);

    /// <summary>A hit on this part by name (NPC attacks and blasts, as content binds it): it goes on as given.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion) =>
        Pass(new Hit(damage, isExplosion ? HitKind.Blast : HitKind.Bullet)
        {
            Point = Transform.Position,
            Direction = attackDir,
            Source = attackerPos,
            Attacker = attacker,
            ByPlayer = isPlayer,
        });

    /// <summary>The player's weapon by name: "Damage" with the shot's damage, sent up from the part it hit.</summary>
    public void Damage(float damage) => TakeHit(new Hit(damage, HitKind.Bullet) { Point = Transform.Position, ByPlayer = true });

    private void Pass(in Hit hit)
    {
        var receiver = Receiver;
        if (receiver is null)
        {
            Log.Once($"hitlocation.noreceiver.{GetHashCode()}", LogLevel.Warning, $"HitLocation on '{Name}' finds no damage handler; the hit is lost.");
            return;
        }

        if (!hit.ByPlayer)
        {
            receiver.TakeHit(hit with { Part = thisRigidBody, Force = damageForce });
            return;
        }

        var mine = hit with { Amount = hit.Amount * damageMultiplier, Part = thisRigidBody, Force = damageForce };
        receiver.TakeHit(mine);
        Runtime.CurrentOrNull?.Get<IHitLocationRules>()?.AfterPlayerHit(this, receiver, mine);
    }

    /// <summary>
    /// A player's hit that does not name its attacker (a shot, a thrown grenade) comes from the player: their eye
    /// is its source for a bullet, and the player the one the NPC blames.
    /// </summary>
    private Hit PlayerSide(in Hit hit)
    {
        if (hit.Attacker is not null)
        {
            return hit;
        }

        var registry = AIComponent?.Registry ?? NpcRegistry.Existing();
        var player = registry?.Player.Live();
        if (hit.IsBlast)
        {
            return hit with { Attacker = player?.Transform };
        }

        var attackerPos = player is null ? Transform.Position : player.Transform.Position + new Vector3(0f, (registry?.PlayerHeight ?? 2f) * 0.85f, 0f);
        var dir = Transform.Position - attackerPos;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        return hit with { Source = attackerPos, Direction = dir, Attacker = player?.Transform };
    }

    private static IHitReceiver? Owner(SceneObject from)
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IHitReceiver r and not HitLocation && !list[i].IsDestroyed)
                {
                    return r;
                }
            }
        }

        return null;
    }
}
