/*
 * Checks the game's own sound library and the WAV writer. ClipLibraryTests reads the library held
 * by AudioFixture and tests its loudness, names, variants, music seams and answers to unknown
 * names; it builds small extra libraries with GameSounds.Build only to compare seeds.
 * WavWriterTests stands apart and decodes the bytes written for a six-sample clip.
 */
using Holdline.Game.Content.Sounds;
using System.Buffers.Binary;
using System.Reflection;
using Holdline.Platform.Audio;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Audio;

public class ClipLibraryTests
{
    /// <summary>
    /// The same library that the runtime makes current in the last test of this class, so tests
    /// should read its samples and not alter them.
    /// </summary>
    private readonly ClipLibrary _lib = AudioFixture.Library;

    [Fact]
    public void EveryClipIsAudibleFiniteAndWithinFullScale()
    {
        Assert.NotEmpty(_lib.Clips);
        foreach (var c in _lib.Clips)
        {
            Assert.True(c.Length > 0.02f, c.Name);
            var peak = 0f;
            foreach (var s in c.Samples)
            {
                Assert.True(float.IsFinite(s), c.Name);
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            // The lower bound catches clips that are present but almost silent, the upper one
            // samples beyond full scale.
            Assert.InRange(peak, 0.2f, 1f);
        }
    }

    [Fact]
    public void EveryNamedClipAndGroupExists()
    {
        // Reads the names by reflection, so a newly added one is checked without touching this
        // test. Public static fields there must hold strings, or the cast below fails.
        foreach (var field in typeof(ClipNames).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var name = (string)field.GetValue(null)!;
            // A name may stand for a single clip or for a group of variants; either will do.
            Assert.True(_lib.Contains(name) || _lib.Variants(name).Length > 0, name);
        }

        Assert.Equal(5, _lib.Variants(ClipNames.Hurt).Length);
        Assert.True(_lib.Variants(ClipNames.Footstep).Length >= 3);
        Assert.Equal(3, _lib.Variants(ClipNames.MusicMission).Length);
    }

    [Fact]
    public void TheSameSeedGivesTheSameSamplesAndAnotherSeedOthers()
    {
        // A few of each kind, built alone and in order, match the full parallel build: no clip depends on another.
        string[] sample = [ClipNames.GunRifle, "hurt_2", "radio_3", "explosion_1", ClipNames.WalkLoop, ClipNames.MusicSelection];
        // Seed 1 has to be the seed of the fixture's library, or the comparison fails. The filter
        // limits the build to the sampled names.
        var again = GameSounds.Build(1, parallel: false, only: sample.Contains);
        foreach (var name in sample)
        {
            Assert.True(_lib.Get(name).Samples.AsSpan().SequenceEqual(again.Get(name).Samples), name);
        }

        var other = GameSounds.Build(2, parallel: false, only: static n => n == ClipNames.GunRifle);
        Assert.False(_lib.Get(ClipNames.GunRifle).Samples.AsSpan().SequenceEqual(other.Get(ClipNames.GunRifle).Samples));
    }

    [Fact]
    public void VariantsDifferFromEachOther()
    {
        var hurts = _lib.Variants(ClipNames.Hurt);
        // Starts at 1 because each variant is compared with the first, not with every other.
        for (var i = 1; i < hurts.Length; i++)
        {
            Assert.False(hurts[i].Samples.AsSpan().SequenceEqual(hurts[0].Samples));
        }
    }

    [Theory]
    [InlineData(ClipNames.MusicMenu)]
    [InlineData(ClipNames.MusicSelection)]
    [InlineData("music_mission_1")]
    [InlineData("music_mission_2")]
    [InlineData("music_mission_3")]
    [InlineData(ClipNames.MusicCutscene)]
    public void MusicBedsLoopWithoutASeam(string name)
    {
        var c = _lib.Get(name);
        Assert.InRange(c.Length, 8f, 16.01f);
        var s = c.Samples;

        // A seam shows as a jump from the last sample back to the first far bigger than the steps around it.
        var local = 0f;
        // Takes the largest of 63 steps at each end of the clip as the measure of ordinary
        // movement.
        for (var i = 1; i < 64; i++)
        {
            local = MathF.Max(local, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        }

        var jump = MathF.Abs(s[0] - s[^1]);
        // Twice the largest step is allowed, plus a little for nearly silent ends: with steps of
        // 0.02 the jump may be 0.041.
        Assert.True(jump <= (2f * local) + 1e-3f, $"seam {jump} against steps of {local}");
    }

    [Fact]
    public void UnknownNamesLogOnceAndPlaySilence()
    {
        // Asking for clips makes the fixture's library the current one, as the next line confirms,
        // and lets this runtime's log receive its messages.
        using var t = new TestRuntime(clips: true);
        Assert.Same(_lib, ClipLibrary.CurrentOrNull);
        var a = _lib.Get("no_such_clip");
        _lib.Get("no_such_clip");

        Assert.Same(_lib.Silence, a);
        Assert.All(a.Samples, s => Assert.Equal(0f, s));
        // Two lookups of the same unknown name must leave one entry, so a sound missing in every
        // frame cannot flood the log.
        Assert.Single(t.Log.Recent, e => e.Message.Contains("no_such_clip", StringComparison.Ordinal));
        Assert.False(_lib.TryGet("no_such_clip", out _));
        Assert.Empty(_lib.Variants("no_such_group"));
    }
}

public class WavWriterTests
{
    [Fact]
    public void WritesAMono16BitPcmRiffFile()
    {
        // The samples cover both ends of full scale, a value that needs rounding, one above the
        // range and one that is not a number.
        var clip = new AudioClip("t", [0f, 1f, -1f, 0.5f, 2f, float.NaN], 22050);
        var bytes = WavWriter.ToWavBytes(clip);
        var span = bytes.AsSpan();

        Assert.Equal(44 + (6 * 2), bytes.Length);
        Assert.True(span[..4].SequenceEqual("RIFF"u8));
        // The RIFF size leaves out the tag and the size field themselves: 56 bytes in all give 48.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.True(span[8..16].SequenceEqual("WAVEfmt "u8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..])); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 22050 samples of two bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.True(span[36..40].SequenceEqual("data"u8));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));

        // Samples are scaled by 32767, so -1 gives -32767 and not the lowest short. 0.5 gives
        // 16383.5, rounded to 16384; 2 is held at full scale and NaN becomes silence.
        short[] expected = [0, 32767, -32767, 16384, 32767, 0];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (i * 2))..]));
        }
    }
}
