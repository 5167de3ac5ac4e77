using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Audio;

/// <summary>
/// Applies the stored music volume to its own audio source once, at creation. A volume never stored reads 0,
/// so the source stays silent until the settings slider has stored one.
/// </summary>
public sealed class musicVolumeAdjustScript : Behaviour
{
    public SceneObject? playerPreference;
    public playerPreferenceManagerScript? pPms;

    protected override void OnCreate()
    {
        pPms = playerPreference.Live()?.Get<playerPreferenceManagerScript>();
        if (pPms is null)
        {
            Log.Once("music-adjust-no-store:" + Name, LogLevel.Warning, $"musicVolumeAdjustScript on '{Name}': no profile store is set; reading \"{ProfileKeys.MusicSensitivity}\" directly.");
        }

        var key = pPms?.MusicSensitivity ?? ProfileKeys.MusicSensitivity;
        if (Get<AudioSource>() is { } source)
        {
            source.Volume = Prefs.GetFloat(key);
        }
    }
}
