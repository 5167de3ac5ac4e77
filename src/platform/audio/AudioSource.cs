using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// Plays clips from a scene object: one main voice (clip, loop, play, pause, stop) and any number of
/// overlapping one-shots. State is kept here, so play behaves the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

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

    /// <summary>When set, this source keeps its own volume whatever the master volume.</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>0: heard the same everywhere; 1: fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 60f;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime { get; internal set; }

    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; internal set; }

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null)
        {
            return;
        }

        IsPlaying = true;
        IsPaused = false;
        PlaybackTime = 0f;
        AudioSystem.CurrentOrNull?.OnPlay(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        AudioSystem.CurrentOrNull?.OnStop(this);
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

        IsPaused = false;
        IsPlaying = true;
        AudioSystem.CurrentOrNull?.OnResume(this);
    }

    /// <summary>Plays a clip once over whatever is playing; one-shots never cut each other.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip is null)
        {
            return;
        }

        AudioSystem.CurrentOrNull?.OnOneShot(this, clip, volumeScale);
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
        if (IsPlaying || IsPaused)
        {
            Stop();
        }

        AudioSystem.CurrentOrNull?.OnSourceGone(this);
    }

    internal void AdvanceMain(float dt)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        PlaybackTime += dt * _pitch;
        if (PlaybackTime < Clip.Length)
        {
            return;
        }

        if (Loop && Clip.Length > 0f)
        {
            PlaybackTime %= Clip.Length;
        }
        else
        {
            IsPlaying = false;
            PlaybackTime = 0f;
        }
    }
}
