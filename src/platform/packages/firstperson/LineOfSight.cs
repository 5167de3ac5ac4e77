using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>Whether one body can see (or shoot) another: the first thing a ray meets, the looker's own parts aside.</summary>
public static class LineOfSight
{
    private static readonly List<RaycastHit> Hits = new(16);

    /// <summary>True when the first collider along the ray that is not under <paramref name="self"/> is under <paramref name="target"/>.</summary>
    public static bool Clear(Vector3 from, Vector3 to, Transform self, Transform target, int mask)
    {
        var dir = to - from;
        var dist = dir.Length();
        if (dist < 1e-4f)
        {
            return true;
        }

        Physics.Physics.RaycastAll(from, dir / dist, Hits, dist + 0.5f, mask);
        var selfRoot = self.Root;
        var goal = target.Root;
        var result = false;
        for (var i = 0; i < Hits.Count; i++)
        {
            var root = Hits[i].Transform.Root;
            if (ReferenceEquals(root, selfRoot))
            {
                continue;
            }

            result = ReferenceEquals(root, goal);
            break;
        }

        Hits.Clear();
        return result;
    }
}
