using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// Plays clips from a scene object: one main voice (clip, loop, play, pause, stop) and any number of
/// overlapping one-shots. State is kept here, so play behaves the same with or without a sound device.
/// A disabled source, or one on an inactive object, is silent: it starts nothing and stops what it played.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 60f;
    private AudioClip? _clip;

    /// <summary>The main voice's clip. Changing it while the main voice plays or is paused stops that voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            if (IsPlaying || IsPaused)
            {
                StopMain();
            }
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f;
    }

    /// <summary>Silences this source without stopping it (it keeps its playing state and position).</summary>
    public bool Mute { get; set; }

    /// <summary>Music follows its own volume setting and not the sound volume of <see cref="AudioSystem.EffectsVolume"/>.</summary>
    public bool IsMusic { get; set; }

    /// <summary>When set, this source keeps its own volume whatever the master volume.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>0: heard the same everywhere; 1: fully placed in the world (distance fade and pan).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Within this distance of the listener a placed source is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a fully placed source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : 60f;
    }

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime { get; internal set; }

    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>True while the main voice plays or any one-shot of this source is still sounding.</summary>
    public bool IsSounding => IsPlaying || (AudioSystem.CurrentOrNull?.ActiveOneShotCount(this) ?? 0) > 0;

    /// <summary>Starts the main clip from the beginning (restarting it when it already plays); a clip not ready yet plays nothing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip is null || !_clip.IsReady)
        {
            return;
        }

        IsPlaying = true;
        IsPaused = false;
        PlaybackTime = 0f;
        AudioSystem.CurrentOrNull?.OnPlay(this);
    }

    /// <summary>Stops the main voice and ends this source's one-shots.</summary>
    public void Stop()
    {
        StopMain();
        AudioSystem.CurrentOrNull?.OnStopOneShots(this);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        IsPaused = true;
        AudioSystem.CurrentOrNull?.OnPause(this);
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsPaused = false;
        IsPlaying = true;
        AudioSystem.CurrentOrNull?.OnResume(this);
    }

    /// <summary>Plays a clip once over whatever is playing; one-shots never cut each other or the main voice. A clip not ready yet plays nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null || !clip.IsReady || clip.Length <= 0f)
        {
            return;
        }

        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        AudioSystem.CurrentOrNull?.OnOneShot(this, clip, scale);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        StopMain();
        AudioSystem.CurrentOrNull?.OnSourceGone(this);
    }

    private void StopMain()
    {
        var wasOn = IsPlaying || IsPaused;
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        if (wasOn)
        {
            AudioSystem.CurrentOrNull?.OnStop(this);
        }
    }

    internal void AdvanceMain(float dt)
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }

        PlaybackTime += dt * _pitch;
        if (PlaybackTime < _clip.Length)
        {
            return;
        }

        if (Loop && _clip.Length > 0f)
        {
            PlaybackTime %= _clip.Length;
        }
        else
        {
            IsPlaying = false;
            PlaybackTime = 0f;
        }
    }
}
