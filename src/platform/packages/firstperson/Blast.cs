using System.Numerics;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// The package's blast: damage falling off linearly from the centre to the radius, for every target the blast
/// can see (a ray from the centre towards the middle of its bounds reaches it or its own hierarchy first), and an
/// explosion push on every rigid body in range. Each thing hurt takes one hit per blast, however many of its
/// parts are caught; what has no receiver gets the "Damage" message.
/// </summary>
public static class Blast
{
    public static void Detonate(Vector3 center, float radius, float damage, float force, int mask, Transform? source, SceneObject? ignore = null)
    {
        if (!(radius > 0f))
        {
            return;
        }

        // Leased per blast: a mine set off by this blast detonates inside the loop below.
        using var caught = BlastArea.Caught(center, radius, mask);
        using var struck = LeasedSet.Rent();
        var ignoreRoot = ignore?.Transform.Root;
        for (var i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            if (c.Live() is null || (ignoreRoot is not null && ReferenceEquals(c.Transform.Root, ignoreRoot)))
            {
                continue;
            }

            var bounds = c.WorldBounds;
            var point = (bounds.Min + bounds.Max) * 0.5f;
            var amount = BlastArea.Falloff(damage, Vector3.Distance(center, point), radius);
            if (!BlastArea.Reaches(center, point, c, Vector3.Distance(center, point) + 0.25f, LayerMask.DefaultRaycastLayers, sameRootCounts: true, ignoreRoot))
            {
                continue;
            }

            if (amount >= 1f)
            {
                Strike(c.SceneObject, BlastArea.HitAt(amount, center, point, source), struck);
            }

            if (c.Live() is not null && c.AttachedRigidbody is { } body && struck.Add(body))
            {
                body.AddExplosionForce(force * body.Mass, center, radius, 1f, ForceMode.Impulse);
            }
        }
    }

    private static void Strike(SceneObject o, in Hit hit, LeasedSet struck)
    {
        var receiver = HitDispatcher.Find(o);
        if (receiver is not null)
        {
            if (struck.Add(receiver.HitOwner))
            {
                HitDispatcher.DealTo(receiver, hit);
            }

            return;
        }

        if (struck.Add(o.Transform.Root.SceneObject))
        {
            HitDispatcher.Deal(o, hit);
        }
    }
}
