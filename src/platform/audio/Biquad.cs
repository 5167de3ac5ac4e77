/*
 * Filters one sample at a time: a Set method turns rate, frequency and q into coefficients, and
 * Process runs them against two stored delay values. Setting coefficients leaves those delays
 * alone, so a filter can be retuned mid-sound without restarting. As a mutable struct, each copy
 * carries its own delays.
 */
namespace Holdline.Platform.Audio;

/// <summary>A two-pole, two-zero filter (transposed direct form II) with the usual low, high and band shapes.</summary>
internal struct Biquad
{
    private float _b0;
    private float _b1;
    private float _b2;
    private float _a1;
    private float _a2;
    private float _z1;
    private float _z2;

    public static Biquad LowPass(int rate, float cutoff, float q = 0.7071f)
    {
        var f = default(Biquad);
        f.SetLowPass(rate, cutoff, q);
        return f;
    }

    public static Biquad HighPass(int rate, float cutoff, float q = 0.7071f)
    {
        var f = default(Biquad);
        f.SetHighPass(rate, cutoff, q);
        return f;
    }

    public static Biquad BandPass(int rate, float centre, float q)
    {
        var f = default(Biquad);
        f.SetBandPass(rate, centre, q);
        return f;
    }

    public void SetLowPass(int rate, float cutoff, float q)
    {
        Prepare(rate, cutoff, q, out var cos, out var alpha);
        var a0 = 1f + alpha;
        // Dividing by a0 here lets Process skip that term; the three b values then give a steady
        // input a gain of 1.
        _b1 = (1f - cos) / a0;
        _b0 = _b1 * 0.5f;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(int rate, float cutoff, float q)
    {
        Prepare(rate, cutoff, q, out var cos, out var alpha);
        var a0 = 1f + alpha;
        _b0 = (1f + cos) * 0.5f / a0;
        // The b values sum to zero, so a constant offset dies away.
        _b1 = -(1f + cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    /// <summary>Band pass with 0 dB at the centre, so formant gains are what the caller gives.</summary>
    public void SetBandPass(int rate, float centre, float q)
    {
        Prepare(rate, centre, q, out var cos, out var alpha);
        var a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + _z1;
        // Order matters: this needs the old _z2, which the next line overwrites.
        _z1 = (_b1 * x) - (_a1 * y) + _z2;
        _z2 = (_b2 * x) - (_a2 * y);
        return y;
    }

    private static void Prepare(int rate, float frequency, float q, out float cos, out float alpha)
    {
        var nyquist = rate * 0.5f;
        // Keeps the frequency below half the rate: at 44100, at most 20947.5 Hz. A rate under 22
        // makes Clamp throw, its bounds crossing.
        var f = Math.Clamp(frequency, 10f, nyquist * 0.95f);
        var w0 = 2f * MathF.PI * f / rate;
        cos = MathF.Cos(w0);
        alpha = MathF.Sin(w0) / (2f * MathF.Max(0.05f, q));
    }
}
