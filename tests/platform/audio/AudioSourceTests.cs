/*
 * Checks AudioSource together with the AudioSystem that plays it: main clip and one-shots, silence
 * when disabled, volume, clip ends, pausing, and fading and panning by distance. Setup builds a
 * runtime around a RecordingAudioOutput, which lists the calls it receives, so a test can compare
 * what a source reports with what the output was told. Sources are spawned before they are played,
 * and time moves only through Step and Advance. The last test measures memory instead and demands
 * that a burst of one-shots allocates nothing.
 */
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Makes a clip of zeros at 1000 samples a second, so 0.5 s becomes 500 samples; these tests
    /// depend on a clip's name and length, not on its sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. A deconstructed tuple cannot do
    /// that itself, so each test binds the runtime to a using variable.
    /// </summary>
    private static (TestRuntime T, AudioSystem Audio, RecordingAudioOutput Output) Setup()
    {
        var output = new RecordingAudioOutput();
        var t = new TestRuntime(audio: output);
        var audio = t.Audio;
        return (t, audio, output);
    }

    [Fact]
    public void OneShotsOverlapAndNeverCutEachOtherOrTheMainClip()
    {
        var (t, audio, output) = Setup();
        using var _ = t;
        var source = new AudioSource { Clip = Clip("music", 5f), Loop = true };
        t.Spawn("board", source);
        source.Play();
        var headshot = Clip("headshot", 0.5f);

        source.PlayOneShot(headshot, 0.4f);
        t.Advance(0.2f);
        // Starts 0.2 s into the first one. At 0.55 s the first has passed its 0.5 s while the
        // second is only 0.35 s old; 0.3 s later that one is over too.
        source.PlayOneShot(headshot, 0.4f);
        Assert.Equal(2, audio.ActiveOneShotCount(source));
        Assert.True(source.IsPlaying);

        t.Advance(0.35f);
        Assert.Equal(1, audio.ActiveOneShotCount(source));
        t.Advance(0.3f);
        Assert.Equal(0, audio.ActiveOneShotCount(source));
        Assert.True(source.IsPlaying);
        // No stop appears in the list: one-shots run out by themselves, and neither they nor the
        // loop's restarts lead to another recorded call.
        Assert.Equal(["play music", "oneshot headshot 0.40", "oneshot headshot 0.40"], output.Calls);
    }

    [Fact]
    public void ADisabledOrInactiveSourceStaysSilent()
    {
        var (t, audio, output) = Setup();
        using var _ = t;
        var source = new AudioSource { Clip = Clip("music", 5f) };
        var o = t.Spawn("bg", source);

        // Calls made while disabled are dropped and not queued, so the recorded list at the end
        // begins with "play other".
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Clip("click", 0.1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.ActiveOneShotCount());

        // Setting a clip on a disabled source leaves it silent too.
        source.Clip = Clip("other", 2f);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        source.PlayOneShot(Clip("click", 0.1f));
        // Deactivating the object must end both kinds of sound, which gives the two stop entries;
        // the Play after it adds none.
        o.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.ActiveOneShotCount());
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(["play other", "oneshot click 1.00", "stop", "stop oneshots"], output.Calls);
    }

    [Fact]
    public void ExemptSourcesKeepTheirVolumeAtMasterZero()
    {
        var (t, audio, output) = Setup();
        using var _ = t;
        var exempt = new AudioSource { Clip = Clip("sting", 5f), Volume = 0.7f, IgnoreListenerVolume = true };
        var normal = new AudioSource { Clip = Clip("music", 5f), Volume = 0.7f };
        t.Spawn("a", exempt);
        t.Spawn("b", normal);
        exempt.Play();
        normal.Play();

        AudioListener.Volume = 0f;
        // Gives the system a step to pass the new master volume on, as the output's recorded
        // volumes are checked besides the computed ones.
        t.Step();

        Assert.Equal(0.7f, audio.EffectiveVolume(exempt), 5);
        Assert.Equal(0f, audio.EffectiveVolume(normal));
        Assert.Equal(0.7f, output.Volumes[exempt], 5);
        Assert.Equal(0f, output.Volumes[normal]);

        // Mute silences everything, exempt sources included.
        audio.Muted = true;
        Assert.Equal(0f, audio.EffectiveVolume(exempt));
    }

    [Theory]
    [InlineData(false, 1f, 1.02f, false)]
    [InlineData(false, 1f, 0.9f, true)]
    [InlineData(false, 2f, 0.55f, false)]
    [InlineData(true, 1f, 3.5f, true)]
    public void ClipsEndAtTheirLengthUnlessTheyLoop(bool loop, float pitch, float after, bool playing)
    {
        var (t, _, _) = Setup();
        using var __ = t;
        // Pitch divides the playing time: at pitch 2 the 1 s clip ends after 0.5 s, so it is over
        // at 0.55 s.
        var source = new AudioSource { Clip = Clip("step", 1f), Loop = loop, Pitch = pitch };
        t.Spawn("s", source);
        source.Play();

        t.Advance(after);

        Assert.Equal(playing, source.IsPlaying);
        if (loop)
        {
            // A looping source reports its place within the clip, so after 3.5 s the time must
            // have wrapped and not counted on.
            Assert.InRange(source.PlaybackTime, 0f, 1f);
        }
    }

    [Fact]
    public void ChangingTheClipStopsTheMainVoiceSoItCanBeRestarted()
    {
        var (t, _, _) = Setup();
        using var __ = t;
        var walk = Clip("walk", 2f);
        var run = Clip("run", 2f);
        var source = new AudioSource { Clip = walk, Loop = true };
        t.Spawn("feet", source);
        source.Play();
        source.PlayOneShot(Clip("jump", 1f));

        // Assigning the clip already in use is no change and must not interrupt it; only the
        // different clip below stops the main voice.
        source.Clip = walk;
        Assert.True(source.IsPlaying);
        source.Clip = run;
        Assert.False(source.IsPlaying);
        // IsPlaying speaks for the main voice alone, while IsSounding also counts the jump
        // one-shot that is still running.
        Assert.True(source.IsSounding);

        source.Play();
        // Ends the one-shot as well as the main voice; no time has passed, so the jump cannot have
        // run out by itself.
        source.Stop();
        Assert.False(source.IsSounding);
    }

    [Fact]
    public void PausedSourcesHoldTheirPlace()
    {
        var (t, _, _) = Setup();
        using var __ = t;
        var source = new AudioSource { Clip = Clip("loop", 4f) };
        t.Spawn("s", source);
        source.Play();
        t.Advance(1f);
        source.Pause();
        // Read after pausing, so the place can be compared exactly once another second has gone
        // by.
        var at = source.PlaybackTime;
        t.Advance(1f);
        Assert.Equal(at, source.PlaybackTime);
        source.UnPause();
        t.Advance(0.5f);
        Assert.True(source.PlaybackTime > at);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, 1f, 50f, 1f)]
    [InlineData(1f, 1f, 50f, 1f)]
    [InlineData(50f, 1f, 50f, 0f)]
    [InlineData(80f, 1f, 50f, 0f)]
    [InlineData(2f, 1f, 50f, 0.4898f)]
    [InlineData(float.NaN, 1f, 50f, 0f)]
    public void AttenuationFadesFromMinToMaxDistance(float distance, float min, float max, float expected)
    {
        // Full gain up to the minimum distance and none from the maximum on. The value between
        // agrees with min/distance times the remaining share of the range: 1/2 × 48/49 = 0.4898. A
        // NaN distance must give silence and not spread into the gain.
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, min, max), 3);
    }

    [Fact]
    public void PlacedSourcesFadeWithDistanceAndPanTowardTheirSide()
    {
        var (t, audio, _) = Setup();
        using var __ = t;
        t.Spawn("camera", new AudioListenerAnchor());
        var near = new AudioSource { SpatialBlend = 1f, MinDistance = 1f, MaxDistance = 40f };
        var far = new AudioSource { SpatialBlend = 1f, MinDistance = 1f, MaxDistance = 40f };
        // Shares the far source's position but has no spatial blend, so its gain must stay 1 and
        // its pan 0.
        var flat = new AudioSource { SpatialBlend = 0f };
        t.Spawn(new SceneObject("near", new Vector3(3f, 0f, 0f))).Add(near);
        t.Spawn(new SceneObject("far", new Vector3(-30f, 0f, 0f))).Add(far);
        t.Spawn(new SceneObject("flat", new Vector3(-30f, 0f, 0f))).Add(flat);
        // Lets the system take up the listener and the placed sources before gain and pan are
        // asked for.
        t.Step();

        Assert.True(audio.HasListener);
        Assert.True(audio.SpatialGain(near) > audio.SpatialGain(far));
        Assert.Equal(1f, audio.SpatialGain(flat));
        Assert.True(audio.Pan(near) > 0.9f);
        Assert.True(audio.Pan(far) < -0.9f);
        Assert.Equal(0f, audio.Pan(flat));
    }

    [Fact]
    public void AFightsWorthOfOneShotsAtOnceAllocatesNothing()
    {
        // The first fight in a session pays for nothing either: the system has room for a crowd's sounds.
        using var t = new TestRuntime();
        var shot = Clip("shot", 1f);
        var sources = new AudioSource[60];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = new AudioSource();
            t.Spawn("gun" + i, sources[i]);
        }

        // Runs before the first reading so that the cost of spawning and of the first update is
        // not counted.
        t.Advance(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var source in sources)
        {
            source.PlayOneShot(shot);
            source.PlayOneShot(shot);
        }

        t.Advance(0.02f);
        // Taken before the assertions, which may allocate themselves. The counter covers this
        // thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 60 sources with two shots each; the clips last 1 s, so all 120 are still active and none
        // was dropped to save memory.
        Assert.Equal(120, t.Audio.ActiveOneShotCount());
        Assert.Equal(0, allocated);
    }
}
