using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Combat;

/// <summary>
/// What every blast shares: the fall-off of damage with distance, the colliders caught, the line-of-sight test
/// from the centre, and the hit it deals. Each blast keeps its own rules on top (which targets, which point,
/// how strict the sight line). The caught list is leased per call, so a blast set off inside another leaves
/// the outer one's list whole.
/// </summary>
public static class BlastArea
{
    /// <summary>Full damage at the centre, falling in a straight line to nothing at the radius.</summary>
    public static float Falloff(float fullDamage, float distance, float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(distance))
        {
            return 0f;
        }

        return fullDamage * Math.Clamp(1f - (MathF.Max(distance, 0f) / radius), 0f, 1f);
    }

    /// <summary>The solid colliders on <paramref name="mask"/> overlapping the sphere, in a leased list (dispose it).</summary>
    public static LeasedList<Collider> Caught(Vector3 center, float radius, int mask)
    {
        var lease = LeasedList<Collider>.Rent();
        Physics.Physics.OverlapSphere(center, radius, lease.List, mask, TriggerQuery.Ignore);
        return lease;
    }

    /// <summary>
    /// Whether the blast sees <paramref name="target"/>: the first collider a ray from the centre towards
    /// <paramref name="point"/> meets (within <paramref name="maxDistance"/>, on <paramref name="mask"/>, skipping
    /// anything under <paramref name="ignoreRoot"/>) is the target, or with <paramref name="sameRootCounts"/> any
    /// part of the target's own hierarchy. A point at the centre is always seen.
    /// </summary>
    public static bool Reaches(Vector3 center, Vector3 point, Collider target, float maxDistance, int mask = LayerMask.DefaultRaycastLayers,
        bool sameRootCounts = false, Transform? ignoreRoot = null)
    {
        var dir = point - center;
        var dist = dir.Length();
        if (dist < 1e-3f)
        {
            return true;
        }

        if (!Physics.Physics.Raycast(center, dir / dist, out var first, ignoreRoot, maxDistance, mask))
        {
            return false;
        }

        var hit = first.Collider;
        return ReferenceEquals(hit, target) || (sameRootCounts && ReferenceEquals(hit.Transform.Root, target.Transform.Root));
    }

    /// <summary>The hit a blast deals at <paramref name="point"/>: no direction (it pushes from its centre), the centre as its source.</summary>
    public static Hit HitAt(float amount, Vector3 center, Vector3 point, Transform? source, bool byPlayer = false) =>
        new(amount, HitKind.Blast) { Point = point, Source = center, Attacker = source, ByPlayer = byPlayer };
}
