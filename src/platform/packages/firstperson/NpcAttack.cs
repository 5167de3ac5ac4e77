using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// An NPC's gun: bursts of shots with pauses between, each shot telegraphed by a muzzle flash and a sound.
/// Whether a shot hits is rolled from the distance and the target's speed (<see cref="NpcAccuracy"/>); a miss is
/// aimed past the target. The bullet is a ray that stops at the first thing in its way, so walls take the
/// shots meant for what is behind them.
/// </summary>
public sealed class NpcAttack : BurstGun
{
    /// <summary>The named message (a float) that carries a hit to the player and to objects without a damage component.</summary>
    public const string DamageMessage = HitDispatcher.DamageMessage;


    public float Damage = 6f;

    /// <summary>How far a bullet flies.</summary>
    public float Range = 60f;

    public int HitMask = LayerMask.DefaultRaycastLayers;

    /// <summary>Each shot, from the muzzle to where the bullet stopped (tracers, impact effects).</summary>
    public event Action<NpcAttack, Vector3, Vector3>? ShotFired;

    public int ShotsHit { get; private set; }

    /// <summary>
    /// Called every frame while the owner may shoot at <paramref name="aimPoint"/>; fires when a shot of the
    /// current burst is due. Returns true when it fired this frame.
    /// </summary>
    public bool Tick(NpcAi owner, Vector3 aimPoint, float targetSpeed)
    {
        if (!TakeDueShot())
        {
            return false;
        }

        Fire(owner, aimPoint, targetSpeed);
        return true;
    }

    /// <summary>One shot now: flash, sound, the hit roll and the bullet.</summary>
    public void Fire(NpcAi owner, Vector3 aimPoint, float targetSpeed)
    {
        var from = Muzzle?.Position ?? owner.EyePosition;
        if (!TelegraphAndRoll(owner.Animator, from, aimPoint, targetSpeed, out var aimed))
        {
            return;
        }

        var shot = Vector3.Normalize(aimed - from);
        var end = from + (shot * Range);
        if (FirstHit(owner, from, shot, Range, out var hit))
        {
            end = hit.Point;
            if (Deliver(owner, hit, shot, from))
            {
                ShotsHit++;
            }
        }

        ShotFired?.Invoke(this, from, end);
    }

    /// <summary>The first collider along the ray that is not part of the shooter.</summary>
    public bool FirstHit(NpcAi owner, Vector3 from, Vector3 dir, float range, out RaycastHit hit)
    {
        return Physics.Physics.Raycast(from, dir, out hit, owner.Transform, range, HitMask);
    }

    private bool Deliver(NpcAi owner, in RaycastHit hit, Vector3 dir, Vector3 from)
    {
        var o = hit.SceneObject;
        var location = o.Get<HitLocation>();
        if (location is not null)
        {
            var victim = location.AIComponent;
            if (victim is not null && victim.Faction == owner.Faction && victim.IgnoreFriendlyFire)
            {
                return false;
            }
        }

        var taken = HitDispatcher.Deal(o, new Hit(Damage, HitKind.Bullet)
        {
            Point = hit.Point,
            Direction = dir,
            Source = from,
            Attacker = owner.Transform,
            Part = hit.Rigidbody,
        });
        return taken || (owner.Registry?.Player is { } player && ReferenceEquals(o.Transform.Root, player.Transform.Root));
    }
}
