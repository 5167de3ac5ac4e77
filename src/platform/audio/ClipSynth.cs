using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// Sound synthesis primitives over mono float buffers: tones, filtered noise, voice-like formant bursts,
/// metallic clinks, and whole-buffer filters and shaping. Every primitive adds into the buffer, so a sound
/// is built by layering. With <c>wrap</c> set, whatever runs past the end continues at the start: music
/// loops rendered that way join without a seam. Randomness comes from the caller's seeded source only.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>Half rate for long, dark material (music beds), where it halves the start-up cost.</summary>
    public const int LowSampleRate = 22050;

    // Envelopes, sweeps and filter coefficients are evaluated once per block and interpolated in between.
    private const int Block = 32;

    public static float[] Buffer(float seconds, int rate = SampleRate) =>
        new float[Math.Max(1, (int)MathF.Ceiling(MathF.Max(0f, seconds) * rate))];

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// An oscillator from <paramref name="start"/> for <paramref name="length"/> seconds whose frequency glides
    /// exponentially from <paramref name="freq"/> to <paramref name="freqEnd"/> (negative: no glide), optionally
    /// through a two-pole low pass, with vibrato in semitones.
    /// </summary>
    public static void Tone(
        float[] dst,
        int rate,
        float start,
        float length,
        float freq,
        Envelope env,
        float gain = 1f,
        Waveform wave = Waveform.Sine,
        float freqEnd = -1f,
        float lowpass = 0f,
        float vibratoRate = 0f,
        float vibratoDepth = 0f,
        float phase = 0f,
        bool wrap = false)
    {
        var n = SampleCount(length, rate);
        var first = (int)MathF.Round(start * rate);
        var glide = freqEnd > 0f && MathF.Abs(freqEnd - freq) > 1e-3f;
        var ratio = glide ? freqEnd / freq : 1f;
        var lp1 = 0f;
        var lp2 = 0f;
        var p = phase - MathF.Floor(phase);
        for (var b = 0; b < n; b += Block)
        {
            var count = Math.Min(Block, n - b);
            var t0 = b / (float)rate;
            var t1 = (b + count) / (float)rate;
            var e0 = env.At(t0, length) * gain;
            var e1 = env.At(t1, length) * gain;
            var f = glide ? freq * MathF.Pow(ratio, (t0 + t1) * 0.5f / length) : freq;
            if (vibratoDepth > 0f)
            {
                f *= MathF.Pow(2f, vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t0) / 12f);
            }

            var dt = Math.Clamp(f / rate, 0f, 0.49f);
            var a = lowpass > 0f ? OnePole(lowpass, rate) : 1f;
            for (var k = 0; k < count; k++)
            {
                var s = Oscillate(wave, p, dt);
                p += dt;
                if (p >= 1f)
                {
                    p -= 1f;
                }

                if (lowpass > 0f)
                {
                    lp1 += a * (s - lp1);
                    lp2 += a * (lp1 - lp2);
                    s = lp2;
                }

                var level = e0 + ((e1 - e0) * (k / (float)count));
                if (!Add(dst, first + b + k, s * level, wrap))
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// White noise through an optional two-pole low pass (sweeping from <paramref name="lowpass"/> to
    /// <paramref name="lowpassEnd"/>) and an optional one-pole high pass.
    /// </summary>
    public static void Noise(
        float[] dst,
        int rate,
        RandomSource rng,
        float start,
        float length,
        Envelope env,
        float gain = 1f,
        float lowpass = 0f,
        float lowpassEnd = -1f,
        float highpass = 0f,
        bool wrap = false)
    {
        var n = SampleCount(length, rate);
        var first = (int)MathF.Round(start * rate);
        var sweep = lowpass > 0f && lowpassEnd > 0f;
        var lp1 = 0f;
        var lp2 = 0f;
        var hpIn = 0f;
        var hpOut = 0f;
        var hpA = highpass > 0f ? MathF.Exp(-2f * MathF.PI * highpass / rate) : 0f;
        for (var b = 0; b < n; b += Block)
        {
            var count = Math.Min(Block, n - b);
            var t0 = b / (float)rate;
            var t1 = (b + count) / (float)rate;
            var e0 = env.At(t0, length) * gain;
            var e1 = env.At(t1, length) * gain;
            var cutoff = sweep ? lowpass * MathF.Pow(lowpassEnd / lowpass, (t0 + t1) * 0.5f / length) : lowpass;
            var a = cutoff > 0f ? OnePole(cutoff, rate) : 1f;
            for (var k = 0; k < count; k++)
            {
                var s = (float)((rng.NextDouble() * 2.0) - 1.0);
                if (cutoff > 0f)
                {
                    lp1 += a * (s - lp1);
                    lp2 += a * (lp1 - lp2);
                    s = lp2;
                }

                if (highpass > 0f)
                {
                    var hp = hpA * (hpOut + s - hpIn);
                    hpIn = s;
                    hpOut = hp;
                    s = hp;
                }

                var level = e0 + ((e1 - e0) * (k / (float)count));
                if (!Add(dst, first + b + k, s * level, wrap))
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// A voice-like burst: a buzzing glottal source (with pitch jitter, breath noise and an optional growl)
    /// shaped by three formant band passes that glide from one vowel to another, the pitch gliding too.
    /// </summary>
    public static void Voice(
        float[] dst,
        int rate,
        RandomSource rng,
        float start,
        float length,
        float pitch,
        float pitchEnd,
        Vowel from,
        Vowel to,
        Envelope env,
        float gain = 1f,
        float breath = 0.15f,
        float growl = 0f,
        bool wrap = false)
    {
        var n = SampleCount(length, rate);
        var first = (int)MathF.Round(start * rate);
        var f1 = default(Biquad);
        var f2 = default(Biquad);
        var f3 = default(Biquad);
        var p = 0f;
        var jitter = 0f;
        var growlPhase = 0f;
        var growlRate = 28f + (float)(rng.NextDouble() * 14.0);
        for (var b = 0; b < n; b += Block)
        {
            var count = Math.Min(Block, n - b);
            var t0 = b / (float)rate;
            var t1 = (b + count) / (float)rate;
            var u = Math.Clamp((t0 + t1) * 0.5f / length, 0f, 1f);
            var e0 = env.At(t0, length) * gain;
            var e1 = env.At(t1, length) * gain;
            var vowel = Vowel.Lerp(from, to, u);
            f1.SetBandPass(rate, vowel.F1, vowel.F1 / 90f);
            f2.SetBandPass(rate, vowel.F2, vowel.F2 / 110f);
            f3.SetBandPass(rate, vowel.F3, vowel.F3 / 150f);

            // Slow random wander of the pitch keeps the buzz from sounding like an oscillator.
            jitter += (float)((rng.NextDouble() - 0.5) * 0.02);
            jitter *= 0.9f;
            var f0 = (pitch + ((pitchEnd - pitch) * u)) * (1f + jitter);
            var dt = Math.Clamp(f0 / rate, 0f, 0.49f);
            for (var k = 0; k < count; k++)
            {
                var src = Oscillate(Waveform.Saw, p, dt);
                p += dt;
                if (p >= 1f)
                {
                    p -= 1f;
                }

                src += breath * (float)((rng.NextDouble() * 2.0) - 1.0);
                if (growl > 0f)
                {
                    growlPhase += growlRate / rate;
                    if (growlPhase >= 1f)
                    {
                        growlPhase -= 1f;
                    }

                    src *= 1f - (growl * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * growlPhase))));
                }

                var s = f1.Process(src) + (0.6f * f2.Process(src)) + (0.3f * f3.Process(src));
                var level = e0 + ((e1 - e0) * (k / (float)count));
                if (!Add(dst, first + b + k, s * level, wrap))
                {
                    return;
                }
            }
        }
    }

    /// <summary>A struck piece of metal: inharmonic partials, the higher ones dying faster.</summary>
    public static void Metal(float[] dst, int rate, float start, float freq, float decay, float gain = 1f, bool wrap = false)
    {
        ReadOnlySpan<float> ratios = [1f, 2.32f, 4.25f, 6.63f, 9.38f];
        ReadOnlySpan<float> amps = [1f, 0.65f, 0.45f, 0.3f, 0.18f];
        for (var i = 0; i < ratios.Length; i++)
        {
            var f = freq * ratios[i];
            if (f >= rate * 0.45f)
            {
                break;
            }

            var d = decay / (1f + (i * 0.7f));
            Tone(dst, rate, start, d * 6f, f, Envelope.Hit(d, 0.0005f), gain * amps[i], Waveform.Sine, phase: i * 0.17f, wrap: wrap);
        }
    }

    /// <summary>A tiny bright transient: the tick of a switch or the snap of a part seating.</summary>
    public static void Click(float[] dst, int rate, RandomSource rng, float start, float gain = 1f, float brightness = 3000f, float length = 0.004f, bool wrap = false)
    {
        Noise(dst, rate, rng, start, length, Envelope.Hit(length * 0.3f, 0.0002f), gain, highpass: brightness, wrap: wrap);
        Tone(dst, rate, start, length * 3f, brightness * 0.9f, Envelope.Hit(length * 0.6f, 0.0002f), gain * 0.5f, wrap: wrap);
    }

    // ---- Whole-buffer processing ----

    public static void LowPass(float[] buf, int rate, float cutoff, float q = 0.7071f)
    {
        var f = Biquad.LowPass(rate, cutoff, q);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = f.Process(buf[i]);
        }
    }

    public static void HighPass(float[] buf, int rate, float cutoff, float q = 0.7071f)
    {
        var f = Biquad.HighPass(rate, cutoff, q);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = f.Process(buf[i]);
        }
    }

    public static void BandPass(float[] buf, int rate, float centre, float q)
    {
        var f = Biquad.BandPass(rate, centre, q);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = f.Process(buf[i]);
        }
    }

    /// <summary>Rounds peaks off smoothly (full scale stays full scale); <paramref name="drive"/> above 1 adds grit and loudness.</summary>
    public static void SoftClip(float[] buf, float drive)
    {
        var d = MathF.Max(0.01f, drive);
        var norm = 1f / MathF.Tanh(d);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = MathF.Tanh(buf[i] * d) * norm;
        }
    }

    /// <summary>A feedback echo: each repeat <paramref name="delay"/> seconds later and <paramref name="feedback"/> quieter.</summary>
    public static void Echo(float[] buf, int rate, float delay, float feedback, float mix = 0.5f)
    {
        var d = Math.Max(1, (int)(delay * rate));
        var fb = Math.Clamp(feedback, 0f, 0.95f);
        var wet = new float[buf.Length];
        for (var i = 0; i < buf.Length; i++)
        {
            wet[i] = buf[i] + (i >= d ? fb * wet[i - d] : 0f);
        }

        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] += mix * (wet[i] - buf[i]);
        }
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] buf, float peak = 0.9f)
    {
        var max = Peak(buf);
        if (max < 1e-6f)
        {
            return;
        }

        Gain(buf, peak / max);
    }

    public static void Gain(float[] buf, float gain)
    {
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= gain;
        }
    }

    public static float Peak(float[] buf)
    {
        var max = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var a = MathF.Abs(buf[i]);
            if (a > max)
            {
                max = a;
            }
        }

        return max;
    }

    /// <summary>Linear fades at both ends so a clip starts and ends at zero (no click).</summary>
    public static void Fade(float[] buf, int rate, float fadeIn, float fadeOut)
    {
        var nIn = Math.Min(buf.Length, (int)(fadeIn * rate));
        for (var i = 0; i < nIn; i++)
        {
            buf[i] *= i / (float)nIn;
        }

        var nOut = Math.Min(buf.Length, (int)(fadeOut * rate));
        for (var i = 0; i < nOut; i++)
        {
            buf[buf.Length - 1 - i] *= i / (float)nOut;
        }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="start"/> seconds.</summary>
    public static void Mix(float[] dst, int rate, float[] src, float start, float gain = 1f, bool wrap = false)
    {
        var first = (int)MathF.Round(start * rate);
        for (var i = 0; i < src.Length; i++)
        {
            if (!Add(dst, first + i, src[i] * gain, wrap))
            {
                return;
            }
        }
    }

    // ---- Internals ----

    private static int SampleCount(float seconds, int rate) => Math.Max(0, (int)MathF.Ceiling(seconds * rate));

    private static float OnePole(float cutoff, int rate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, rate * 0.45f) / rate);

    private static bool Add(float[] dst, int index, float value, bool wrap)
    {
        if ((uint)index < (uint)dst.Length)
        {
            dst[index] += value;
            return true;
        }

        if (index < 0)
        {
            if (!wrap)
            {
                return true;
            }

            index %= dst.Length;
            dst[index + (index < 0 ? dst.Length : 0)] += value;
            return true;
        }

        if (!wrap)
        {
            return false;
        }

        dst[index % dst.Length] += value;
        return true;
    }

    private static float Oscillate(Waveform wave, float p, float dt)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 1f - (4f * MathF.Abs(p - 0.5f));
            case Waveform.Square:
                {
                    var s = p < 0.5f ? 1f : -1f;
                    var q = p + 0.5f;
                    if (q >= 1f)
                    {
                        q -= 1f;
                    }

                    return s + PolyBlep(p, dt) - PolyBlep(q, dt);
                }

            default:
                return (2f * p) - 1f - PolyBlep(p, dt);
        }
    }

    // Smooths the jump of a saw or square over one sample either side, which removes most aliasing.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
