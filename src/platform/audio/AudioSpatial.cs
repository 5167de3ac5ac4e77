using System.Numerics;

namespace Holdline.Platform.Audio;

/// <summary>Distance fade and stereo pan of a placed sound, shared by the model and the outputs.</summary>
public static class AudioSpatial
{
    /// <summary>
    /// Gain 0 to 1 at <paramref name="distance"/>: full inside <paramref name="minDistance"/>, then an
    /// inverse-distance fall-off that is also faded linearly so it reaches silence at <paramref name="maxDistance"/>
    /// (a plain inverse law never gets quiet enough for far gunfire to drop out).
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (!float.IsFinite(distance))
        {
            return 0f;
        }

        var min = MathF.Max(0.01f, minDistance);
        var max = MathF.Max(min + 0.01f, maxDistance);
        if (distance <= min)
        {
            return 1f;
        }

        if (distance >= max)
        {
            return 0f;
        }

        var inverse = min / distance;
        var fade = (max - distance) / (max - min);
        return Math.Clamp(inverse * fade, 0f, 1f);
    }

    /// <summary>
    /// -1 (fully left) to 1 (fully right) for a sound at <paramref name="source"/> heard by a listener at
    /// <paramref name="listener"/> facing along its rotation's forward (-Z). A sound straight ahead, behind or on
    /// the listener is centred.
    /// </summary>
    public static float Pan(Vector3 listener, Quaternion listenerRotation, Vector3 source)
    {
        var toSource = source - listener;
        var len = toSource.Length();
        if (len < 1e-4f)
        {
            return 0f;
        }

        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(toSource / len, right), -1f, 1f);
    }
}
