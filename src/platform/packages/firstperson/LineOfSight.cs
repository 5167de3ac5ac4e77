using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>Whether one body can see (or shoot) another: the first thing a ray meets, the looker's own parts aside.</summary>
public static class LineOfSight
{
    /// <summary>True when the first collider along the ray that is not under <paramref name="self"/> is under <paramref name="target"/>.</summary>
    public static bool Clear(Vector3 from, Vector3 to, Transform self, Transform target, int mask)
    {
        var dir = to - from;
        var dist = dir.Length();
        if (dist < 1e-4f)
        {
            return true;
        }

        return Physics.Physics.Raycast(from, dir / dist, out var hit, self, dist + 0.5f, mask)
            && ReferenceEquals(hit.Transform.Root, target.Root);
    }
}
