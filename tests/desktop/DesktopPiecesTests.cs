/*
 * Checks parts of the desktop host that work without opening a window: reading X display names,
 * telling software renderers by name, placing sounds, writing WAV data and mapping bindings to
 * control codes. The tests call static methods directly and share no state, so they can run in any
 * order. Raylib's native library is still needed, because it reads back the generated wave.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Desktop;
using Holdline.Desktop.Audio;
using Holdline.Desktop.Input;
using Holdline.Platform.Audio;
using Holdline.Platform.Input;
using Raylib_cs;

namespace Holdline.Tests.Desktop;

public class DesktopPiecesTests
{
    /// <summary>
    /// The host is the text before the colon and may be empty; a screen number after the dot is
    /// dropped, so "box.local:12.1" gives display 12.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("box.local:12.1", "box.local", 12)]
    public void DisplayNamesAreRead(string display, string host, int number)
    {
        Assert.True(DisplayProbe.TryParse(display, out var h, out var n));
        Assert.Equal((host, number), (h, n));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void BrokenDisplayNamesAreRefused(string display) => Assert.False(DisplayProbe.TryParse(display, out _, out _));

    /// <summary>
    /// The AMD row mentions LLVM yet is hardware, so matching "LLVM" alone would misjudge it. A
    /// null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreKnownByName(string? renderer, bool software) =>
        Assert.Equal(software, Holdline.Desktop.Rendering.GraphicsDriver.IsSoftware(renderer));

    /// <summary>
    /// Gain is full up to distance 1 and zero from 60, with a straight line between: at 30.5 it is
    /// (60 - 30.5) / (60 - 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(30.5f, 0.5f)]
    [InlineData(60f, 0f)]
    [InlineData(90f, 0f)]
    public void PlacedSoundsFadeLinearlyBetweenTheirDistances(float distance, float gain)
    {
        var (g, _) = SpatialMix.Compute(Vector3.Zero, Vector3.UnitX, new Vector3(0f, 0f, -distance), 1f, 60f, 1f);
        Assert.Equal(gain, g, 3);
    }

    [Fact]
    public void PlacedSoundsPanToTheirSideAndFlatOnesDoNot()
    {
        var (_, right) = SpatialMix.Compute(Vector3.Zero, Vector3.UnitX, new Vector3(10f, 0f, 0f), 1f, 60f, 1f);
        var (_, left) = SpatialMix.Compute(Vector3.Zero, Vector3.UnitX, new Vector3(-10f, 0f, 0f), 1f, 60f, 1f);
        var (_, ahead) = SpatialMix.Compute(Vector3.Zero, Vector3.UnitX, new Vector3(0f, 0f, -10f), 1f, 60f, 1f);
        Assert.True(right > 0.5f && left < -0.5f);
        Assert.Equal(0f, ahead, 3);

        // With a last argument of 0 the place is ignored: 100 is past the far distance of 60, yet
        // gain stays 1 and pan 0. At 0.5 the gain lands halfway between that 1 and the placed
        // sound's 0, and the pan still leans left, but less.
        Assert.Equal((1f, 0f), SpatialMix.Compute(Vector3.Zero, Vector3.UnitX, new Vector3(-100f, 0f, 0f), 1f, 60f, 0f));
        var (halfGain, halfPan) = SpatialMix.Compute(Vector3.Zero, Vector3.UnitX, new Vector3(-100f, 0f, 0f), 1f, 60f, 0.5f);
        Assert.Equal(0.5f, halfGain, 3);
        Assert.True(halfPan < 0f && halfPan > left);
    }

    [Fact]
    public void ClipsBecomeWavesRaylibCanRead()
    {
        var samples = new float[441];
        // The tone peaks near 1.5, outside the usual -1 to 1 range, and one sample below is not a
        // number; neither may keep the clip from becoming a valid 16-bit wave.
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.1f) * 1.5f;
        }

        samples[7] = float.NaN;
        var bytes = RaylibAudioOutput.ToWav(new AudioClip("tone", samples, 22050));

        // Reading a wave from memory needs no window and no sound device.
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((441u, 22050u, 1u, 16u), (wave.SampleCount, wave.SampleRate, wave.Channels, wave.SampleSize));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void EveryDefaultBindingNamesARealControl()
    {
        var defaults = GameInput.DefaultBindings();
        foreach (var (action, list) in defaults.All())
        {
            foreach (var b in list)
            {
                Assert.True(RaylibInputSource.TryCode(b, out _), $"{b} of {action}");
            }
        }

        Assert.True(RaylibInputSource.TryCode(InputBinding.Parse("Key:5"), out var five));
        Assert.Equal((int)KeyboardKey.Five, five);
        // Parse lets the unknown key name through without throwing; the refusal has to come from
        // TryCode.
        Assert.False(RaylibInputSource.TryCode(InputBinding.Parse("Key:Hyper"), out _));
    }
}
