namespace Holdline.Desktop.Audio;

/// <summary>
/// A peak limiter for the final mix: a frame that would pass the threshold turns the gain down at once (so no
/// sample ever reaches full scale), and the gain recovers smoothly afterwards. Frames are interleaved channels.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The highest level a sample leaves with (about −1 dB of full scale).</summary>
    public const float Threshold = 0.89f;

    private readonly float _release;
    private float _gain = 1f;

    /// <param name="sampleRate">Frames per second of the mix.</param>
    /// <param name="releaseSeconds">Time for the gain to climb most of the way back once the peak has gone.</param>
    public MasterLimiter(int sampleRate, float releaseSeconds = 0.2f)
    {
        var frames = MathF.Max(1f, Math.Max(1, sampleRate) * MathF.Max(0.001f, releaseSeconds));
        _release = 1f - MathF.Exp(-1f / frames);
    }

    /// <summary>The gain applied to the last frame (1 when nothing was turned down).</summary>
    public float Gain => _gain;

    public void Process(Span<float> interleaved, int channels)
    {
        channels = Math.Max(1, channels);
        for (var start = 0; start + channels <= interleaved.Length; start += channels)
        {
            var frame = interleaved.Slice(start, channels);
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                var v = frame[c];
                if (!float.IsFinite(v))
                {
                    frame[c] = v = 0f;
                }

                peak = MathF.Max(peak, MathF.Abs(v));
            }

            // Recover toward unity, but never past what keeps this frame under the threshold.
            _gain += (1f - _gain) * _release;
            if (peak * _gain > Threshold)
            {
                _gain = Threshold / peak;
            }

            if (_gain < 1f)
            {
                for (var c = 0; c < channels; c++)
                {
                    frame[c] *= _gain;
                }
            }
        }
    }
}
