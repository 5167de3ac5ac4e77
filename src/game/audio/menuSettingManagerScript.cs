/*
 * Keeps the stored music volume, the slider and the listed sources in step. OnStart pushes the
 * stored value out to the slider and sources; SetmusicValue carries a slider move back to Prefs
 * and on to the same sources.
 */
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Audio;

/// <summary>The settings panel's music slider: opens at the stored music volume and applies it to the listed sources.</summary>
public sealed class menuSettingManagerScript : Behaviour
{
    public SceneObject? musicSlider;
    public SceneObject?[] audioSourcesUsed = [];
    public SceneObject? preferenceManager;
    public playerPreferenceManagerScript? pPms;

    protected override void OnStart()
    {
        // Resolved first, because MusicKey takes the key's name from it.
        pPms = preferenceManager.Live()?.Get<playerPreferenceManagerScript>();
        var stored = Prefs.GetFloat(MusicKey);
        // Set silently so that opening the panel does not run SetmusicValue and write the value
        // straight back.
        Slider?.SetValueWithoutNotify(stored);
        SetvolumeOfAudioSources(stored);
    }

    /// <summary>For the slider's value-changed action: stores the slider's value and applies it.</summary>
    public void SetmusicValue()
    {
        if (Slider is not { } slider)
        {
            return;
        }

        var value = slider.Value;
        Prefs.SetFloat(MusicKey, value);
        SetvolumeOfAudioSources(value);
    }

    public void SetvolumeOfAudioSources(float vol)
    {
        for (var i = 0; i < audioSourcesUsed.Length; i++)
        {
            // Empty slots, destroyed objects and objects without an audio source are skipped.
            if (audioSourcesUsed[i].Live()?.Get<AudioSource>() is { } source)
            {
                source.Volume = vol;
            }
        }
    }

    private Slider? Slider
    {
        get
        {
            var slider = musicSlider.Live()?.Get<Slider>();
            if (slider is null)
            {
                // The getter runs on every slider change; keying by name limits the warning to one
                // per object name.
                Log.Once("music-slider-missing:" + Name, LogLevel.Warning, $"menuSettingManagerScript on '{Name}': no music slider is set.");
            }

            return slider;
        }
    }

    /// <summary>
    /// Falls back to the shared key when no preference manager is set, so the setting still loads
    /// and saves.
    /// </summary>
    private string MusicKey => pPms.Live()?.MusicSensitivity ?? ProfileKeys.MusicSensitivity;
}
