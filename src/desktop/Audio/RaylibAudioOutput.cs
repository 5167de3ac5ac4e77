/*
 * Plays the audio model's sources and one-shots on raylib sounds, with a limiter on the final mix.
 * A clip is turned into an in-memory WAV on first use, and Acquire then hands out voices made from
 * it. Play marks its voice as held and records it in _mains, where Stop, Pause, Resume and
 * SetVolume find it; PlayOneShot leaves its voice free to be reused. SetVolume must be called
 * repeatedly while a source plays, because it restarts loops and releases voices that have ended.
 */
using System.Buffers.Binary;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Raylib_cs;
using Camera = Holdline.Platform.Rendering.Camera;

namespace Holdline.Desktop.Audio;

/// <summary>
/// Makes the audio model audible through raylib. Each clip gets a few sounds of its own (loaded from the same
/// samples) so one-shots overlap, and each playing source holds one as its main voice. Placed sources are
/// attenuated by their distance to the main camera and panned. Open it with <see cref="TryOpen"/>: without a
/// ready device there is no output at all, and the audio model plays on silently.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private const int MaxVoicesPerClip = 8;

    /// <summary>
    /// Both maps compare keys by reference, so a source that already equals null can still be found
    /// and removed by Sweep.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Main> _mains = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly Logger _log;
    private bool _disposed;

    private sealed class ClipVoices(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public readonly List<Voice> Voices = new();
        /// <summary>
        /// Stays loaded until Dispose, because further voices are created from it on demand.
        /// </summary>
        public Wave Wave;
        public bool Failed;
    }

    private sealed class Voice
    {
        public Sound Sound;
        /// <summary>
        /// True while a source owns this voice as its main one; Acquire passes over held voices, so
        /// a one-shot cannot cut them off.
        /// </summary>
        public bool Held;
        /// <summary>
        /// A serial number taken from _plays, not a time; the lowest one started first.
        /// </summary>
        public long Started;
    }

    /// <summary>
    /// A struct, so a lookup yields a copy: Pause and Resume have to write the changed value back
    /// into _mains.
    /// </summary>
    private struct Main
    {
        public ClipVoices Clip;
        public Voice Voice;
        public bool Loop;
        public bool Paused;
    }

    private long _plays;

    // The mix's own processor: raylib calls it on its audio thread with the whole mix, stereo floats.
    private const int MixChannels = 2;
    private const int MixRate = 48000;
    private readonly MasterLimiter _limiter = new(MixRate);
    /// <summary>
    /// Kept in a field because Dispose must detach the same delegate that was attached, and so that
    /// it stays alive while raylib may call it.
    /// </summary>
    private AudioCallback<float>? _mixProcessor;

    private RaylibAudioOutput(Logger log)
    {
        _log = log;
        _mixProcessor = Limit;
        Raylib.AttachAudioMixedProcessor(_mixProcessor);
    }

    /// <summary>
    /// _limiter is used nowhere else, so its running gain belongs to the thread that mixes.
    /// </summary>
    private void Limit(Span<float> buffer) => _limiter.Process(buffer, MixChannels);

    /// <summary>Opens the sound device; null (and one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(Logger log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            log.Write(LogLevel.Info, "No sound device is ready; the game runs without sound output.");
            return null;
        }

        return new RaylibAudioOutput(log);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        Sweep();
        // Gives back the source's previous voice first. Otherwise overwriting its entry in _mains
        // would leave that voice held with nobody to release it.
        Stop(source);
        var clipVoices = VoicesFor(clip);
        var voice = Acquire(clipVoices);
        if (voice is null)
        {
            // Without a voice the source gets no entry in _mains, so later calls for it do
            // nothing.
            return;
        }

        voice.Held = true;
        Start(voice, source, volume, pitch);
        _mains[source] = new Main { Clip = clipVoices, Voice = voice, Loop = loop };
    }

    public void Stop(AudioSource source)
    {
        // Affects the main voice alone; one-shots started from the same source play to their end.
        if (_mains.Remove(source, out var main))
        {
            Raylib.StopSound(main.Voice.Sound);
            main.Voice.Held = false;
        }
    }

    public void Pause(AudioSource source)
    {
        if (_mains.TryGetValue(source, out var main))
        {
            Raylib.PauseSound(main.Voice.Sound);
            main.Paused = true;
            _mains[source] = main;
        }
    }

    public void Resume(AudioSource source)
    {
        if (_mains.TryGetValue(source, out var main))
        {
            Raylib.ResumeSound(main.Voice.Sound);
            main.Paused = false;
            _mains[source] = main;
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        var voice = Acquire(VoicesFor(clip));
        if (voice is not null)
        {
            // The voice is neither held nor recorded, so its volume and pan stay as they are at
            // this moment, even if the source moves.
            Start(voice, source, volume, pitch);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        // raylib reports a paused sound as not playing, so without this check a paused loop would
        // start again and a paused single play would be dropped.
        if (!_mains.TryGetValue(source, out var main) || main.Paused)
        {
            return;
        }

        var sound = main.Voice.Sound;
        Place(sound, source, volume);
        if (!Raylib.IsSoundPlaying(sound))
        {
            if (main.Loop)
            {
                // raylib sounds do not loop by themselves: start the clip again as it ends.
                Raylib.PlaySound(sound);
            }
            else
            {
                main.Voice.Held = false;
                _mains.Remove(source);
            }
        }
    }

    private void Start(Voice voice, AudioSource source, float volume, float pitch)
    {
        // Acquire may return a voice that is still sounding. It is stopped and given its new
        // pitch, volume and pan before it plays, so nothing of the earlier use is heard.
        Raylib.StopSound(voice.Sound);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Place(voice.Sound, source, volume);
        Raylib.PlaySound(voice.Sound);
        voice.Started = ++_plays;
    }

    /// <summary>
    /// With no spatial blend or no main camera the sound stays centred at its plain volume.
    /// Otherwise SpatialMix supplies a gain and a pan, where a pan of 0.5 to the right is sent to
    /// raylib as 0.25.
    /// </summary>
    private static void Place(Sound sound, AudioSource source, float volume)
    {
        var gain = 1f;
        var pan = 0f;
        if (source.SpatialBlend > 0f && source != null && Camera.Main is { } listener)
        {
            (gain, pan) = SpatialMix.Compute(listener.Transform.Position, listener.Transform.Right, source.Transform.Position, source.MinDistance, source.MaxDistance, source.SpatialBlend);
        }

        Raylib.SetSoundVolume(sound, Math.Clamp(volume * gain, 0f, 1f));

        // raylib 5.5 pans from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - (pan * 0.5f));
    }

    private ClipVoices VoicesFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices))
        {
            return voices;
        }

        voices = new ClipVoices(clip);
        // Stored before loading, so a clip that fails is remembered as failed and not converted
        // again at each play.
        _clips[clip] = voices;
        var wav = ToWav(clip);
        voices.Wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(voices.Wave))
        {
            voices.Failed = true;
            _log.Once("audio-clip-" + clip.Name, LogLevel.Warning, $"Sound clip '{clip.Name}' could not be loaded; it plays silent.");
        }

        return voices;
    }

    /// <summary>
    /// Prefers an idle voice, then a new one while the clip has fewer than 8, then the free voice
    /// that started first. With 3 held and 5 one-shots numbered 12 to 16, number 12 is taken over.
    /// Returns null when the clip failed or all 8 are held.
    /// </summary>
    private Voice? Acquire(ClipVoices clip)
    {
        if (clip.Failed)
        {
            return null;
        }

        Voice? oldest = null;
        foreach (var v in clip.Voices)
        {
            if (v.Held)
            {
                continue;
            }

            if (!Raylib.IsSoundPlaying(v.Sound))
            {
                return v;
            }

            if (oldest is null || v.Started < oldest.Started)
            {
                oldest = v;
            }
        }

        if (clip.Voices.Count < MaxVoicesPerClip)
        {
            var sound = Raylib.LoadSoundFromWave(clip.Wave);
            if (!Raylib.IsSoundValid(sound))
            {
                // The clip is given up only if it has no voice at all; otherwise the existing ones
                // go on serving, and null means they are all held.
                clip.Failed = clip.Voices.Count == 0;
                return oldest;
            }

            var voice = new Voice { Sound = sound };
            clip.Voices.Add(voice);
            return voice;
        }

        // Every voice is busy: the one-shot that started first gives way.
        return oldest;
    }

    /// <summary>Releases main voices of sources that were destroyed or finished without the model noticing.</summary>
    private void Sweep()
    {
        _gone.Clear();
        foreach (var (source, main) in _mains)
        {
            // Paused and looping sources are exempt, since neither is finished when its sound is
            // not playing: one waits for Resume, the other for SetVolume to restart it.
            if (source == null || (!main.Loop && !main.Paused && !Raylib.IsSoundPlaying(main.Voice.Sound)))
            {
                _gone.Add(source!);
            }
        }

        // Entries are removed in a second pass, so _mains is not changed while it is being
        // enumerated.
        foreach (var source in _gone)
        {
            if (_mains.Remove(source, out var main))
            {
                Raylib.StopSound(main.Voice.Sound);
                main.Voice.Held = false;
            }
        }
    }

    /// <summary>16-bit mono PCM in a RIFF container, as raylib reads from memory.</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        var samples = clip.Samples;
        var rate = Math.Max(1, clip.SampleRate);
        var dataBytes = samples.Length * 2;
        // The header takes 44 bytes. Three samples give 6 data bytes, 50 in all, and a RIFF size
        // of 42, which leaves out the first 8 bytes.
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // The format chunk is 16 bytes long: PCM, one channel, the rate, bytes per second, 2 bytes
        // per frame and 16 bits per sample. The byte rate and frame size must change together with
        // the sample format.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the cast to short in range: 1.5 becomes 32767 and -1 becomes -32767.
            // NaN and infinities turn into silence.
            var v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], (short)MathF.Round(v * short.MaxValue));
        }

        return bytes;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_mixProcessor is not null)
        {
            // The mix callback goes first, so raylib no longer calls into this object during the
            // teardown. Sounds and waves are unloaded next, and the device they depend on closes
            // last.
            Raylib.DetachAudioMixedProcessor(_mixProcessor);
            _mixProcessor = null;
        }

        foreach (var clip in _clips.Values)
        {
            foreach (var v in clip.Voices)
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSound(v.Sound);
            }

            Raylib.UnloadWave(clip.Wave);
        }

        _clips.Clear();
        _mains.Clear();
        Raylib.CloseAudioDevice();
    }
}
