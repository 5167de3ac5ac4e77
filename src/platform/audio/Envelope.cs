namespace Holdline.Platform.Audio;

/// <summary>
/// A level over a sound's life: a linear attack to 1, an exponential fall toward the sustain level with time
/// constant <see cref="Decay"/> (0: straight to sustain), and a linear release over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0.005f)
{
    /// <summary>A struck sound: near-instant attack, exponential decay.</summary>
    public static Envelope Hit(float decay, float attack = 0.001f) => new(attack, decay, 0f, 0.005f);

    /// <summary>A held sound: attack, fall to a sustain level, release at the end.</summary>
    public static Envelope Held(float attack, float release, float sustain = 1f, float decay = 0f) => new(attack, decay, sustain, release);

    /// <summary>The level <paramref name="t"/> seconds into a sound lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (Decay > 0f)
        {
            level = Sustain + ((1f - Sustain) * MathF.Exp(-(t - Attack) / Decay));
        }
        else
        {
            level = Sustain;
        }

        var untilEnd = length - t;
        if (Release > 0f && untilEnd < Release)
        {
            level *= untilEnd / Release;
        }

        return level;
    }
}
