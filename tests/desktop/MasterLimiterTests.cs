using Holdline.Desktop.Audio;

namespace Holdline.Tests.Desktop;

/// <summary>The final mix never reaches full scale, and quiet sound passes untouched.</summary>
public class MasterLimiterTests
{
    [Fact]
    public void LoudPilesAreHeldUnderTheThresholdAndQuietSoundPassesAsItIs()
    {
        var limiter = new MasterLimiter(48000);

        // Quiet stereo: unchanged.
        var quiet = new float[960];
        for (var i = 0; i < quiet.Length; i++)
        {
            quiet[i] = 0.3f * MathF.Sin(i * 0.05f);
        }

        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        // Three gunshots at once: far past full scale, and one non-number among them.
        var loud = new float[4800];
        for (var i = 0; i < loud.Length; i++)
        {
            loud[i] = (i % 40 < 20 ? 1f : -1f) * 2.4f;
        }

        loud[101] = float.NaN;
        limiter.Process(loud, 2);
        Assert.All(loud, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= MasterLimiter.Threshold + 1e-6f, $"sample {v}"));
        Assert.True(MathF.Abs(loud[^1]) > 0.8f, "the limited signal keeps its level near the threshold");

        // Once the peak has gone the gain climbs back within a fraction of a second.
        var after = new float[2 * 24000];
        limiter.Process(after, 2);
        Assert.True(limiter.Gain > 0.9f, $"gain {limiter.Gain}");
    }
}
