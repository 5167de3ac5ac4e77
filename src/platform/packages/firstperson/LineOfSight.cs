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

    /// <summary>How many frames of <paramref name="frameTime"/> a look interval spans (at least one).</summary>
    public static int LookFrames(float interval, float frameTime) =>
        frameTime > 0f && interval > frameTime ? (int)MathF.Min(MathF.Round(interval / frameTime), 1 << 20) : 1;

    /// <summary>
    /// Whether the looker holding <paramref name="slot"/> looks this frame. Lookers each take their own frame out of
    /// the frames an interval spans (by their slot, not by time), so their rays spread over the frames instead of
    /// meeting in one; should the frame time swing so that a looker's frame keeps being missed, it looks anyway once
    /// two intervals have passed since <paramref name="lastLook"/>. Nobody looks while the clock stands still.
    /// </summary>
    public static bool LookDue(int slot, float interval, float lastLook)
    {
        var frameTime = Time.DeltaTime;
        if (!(frameTime > 0f))
        {
            return false;
        }

        var frames = LookFrames(interval, frameTime);
        return Time.FrameCount % frames == slot % frames || Time.GameTime - lastLook >= interval * 2f;
    }

    /// <summary>
    /// The lowest slot none of <paramref name="lookers"/> but <paramref name="self"/> holds, so lookers coming in
    /// together look on frames apart. Taken when a looker comes in, not each frame.
    /// </summary>
    public static int FreeSlot<T>(IReadOnlyList<T>? lookers, T self, Func<T, int> slotOf)
        where T : class
    {
        if (lookers is null)
        {
            return 0;
        }

        for (var slot = 0; ; slot++)
        {
            var taken = false;
            for (var i = 0; i < lookers.Count && !taken; i++)
            {
                taken = !ReferenceEquals(lookers[i], self) && slotOf(lookers[i]) == slot;
            }

            if (!taken)
            {
                return slot;
            }
        }
    }
}
