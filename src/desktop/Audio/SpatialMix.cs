using System.Numerics;

namespace Holdline.Desktop.Audio;

/// <summary>How loud and where a placed sound is for a listener: pure arithmetic, shared by the output and its tests.</summary>
public static class SpatialMix
{
    /// <summary>
    /// Gain 0 to 1 (full within <paramref name="minDistance"/>, falling linearly to silence at
    /// <paramref name="maxDistance"/>) and pan -1 (left) to 1 (right), both blended toward "everywhere"
    /// (gain 1, pan 0) as <paramref name="spatialBlend"/> goes to 0.
    /// </summary>
    public static (float Gain, float Pan) Compute(Vector3 listener, Vector3 listenerRight, Vector3 source, float minDistance, float maxDistance, float spatialBlend)
    {
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f)
        {
            return (1f, 0f);
        }

        var min = MathF.Max(0f, minDistance);
        var max = MathF.Max(min + 0.001f, maxDistance);
        var offset = source - listener;
        var distance = offset.Length();
        var gain = distance <= min ? 1f : distance >= max ? 0f : 1f - ((distance - min) / (max - min));

        var pan = 0f;
        if (distance > 1e-4f)
        {
            var right = listenerRight.LengthSquared() > 1e-8f ? Vector3.Normalize(listenerRight) : Vector3.UnitX;

            // Full pan only for sounds well to one side; close sounds spread over both ears.
            pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * Math.Clamp(distance / MathF.Max(min, 0.5f), 0f, 1f) * 0.8f;
        }

        return (1f + ((gain - 1f) * blend), pan * blend);
    }
}
