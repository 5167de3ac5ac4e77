using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The package's blast: damage falling off linearly from the centre to the radius, for every target the blast
/// can see (a ray from the centre reaches it first), and an explosion push on every rigid body in range.
/// An NPC takes one hit per blast, however many of its parts are caught; the player gets "Damage".
/// </summary>
public static class Blast
{
    private static readonly List<Collider> Overlaps = new(64);
    private static readonly HashSet<object> Struck = new(ReferenceEqualityComparer.Instance);

    public static void Detonate(Vector3 center, float radius, float damage, float force, int mask, Transform? source, SceneObject? ignore = null)
    {
        if (!(radius > 0f))
        {
            return;
        }

        Physics.Physics.OverlapSphere(center, radius, Overlaps, mask);
        Struck.Clear();
        var ignoreRoot = ignore?.Transform.Root;
        for (var i = 0; i < Overlaps.Count; i++)
        {
            var c = Overlaps[i];
            if (c == null || (ignoreRoot is not null && ReferenceEquals(c.Transform.Root, ignoreRoot)))
            {
                continue;
            }

            var target = c.WorldBounds;
            var point = (target.Min + target.Max) * 0.5f;
            var distance = Vector3.Distance(center, point);
            var amount = damage * Math.Clamp(1f - (distance / radius), 0f, 1f);
            if (!Reaches(center, point, c, ignoreRoot))
            {
                continue;
            }

            if (amount >= 1f)
            {
                Hit(c, amount, center, source);
            }

            if (c.AttachedRigidbody is { } body && Struck.Add(body))
            {
                body.AddExplosionForce(force * body.Mass, center, radius, 1f, ForceMode.Impulse);
            }
        }

        Overlaps.Clear();
        Struck.Clear();
    }

    private static bool Reaches(Vector3 center, Vector3 point, Collider target, Transform? ignoreRoot)
    {
        var dir = point - center;
        var dist = dir.Length();
        if (dist < 1e-3f)
        {
            return true;
        }

        if (!Physics.Physics.Raycast(center, dir / dist, out var first, ignoreRoot, dist + 0.25f))
        {
            return false;
        }

        var hit = first.Collider;
        return ReferenceEquals(hit, target) || ReferenceEquals(hit.Transform.Root, target.Transform.Root);
    }

    private static void Hit(Collider c, float amount, Vector3 center, Transform? source)
    {
        var o = c.SceneObject;
        var receiver = o.GetInParent<INpcDamageReceiver>();
        if (receiver is not null)
        {
            if (Struck.Add(receiver))
            {
                var location = o.Get<HitLocation>();
                if (location is not null)
                {
                    location.ApplyDamage(amount, Vector3.Zero, center, source, false, true);
                }
                else
                {
                    receiver.ApplyDamage(amount, Vector3.Zero, center, source, false, true, null, 0f);
                }
            }

            return;
        }

        var prop = o.GetInParent<IDamageable>();
        if (prop is not null)
        {
            if (Struck.Add(prop))
            {
                prop.ApplyDamage(amount);
            }

            return;
        }

        var root = o.Transform.Root.SceneObject;
        if (Struck.Add(root))
        {
            o.SendMessageUpwards(NpcAttack.DamageMessage, amount);
        }
    }
}
