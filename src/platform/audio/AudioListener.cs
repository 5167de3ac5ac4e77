/*
 * Looks up the current audio system on each access, keeping no volume of its own.
 */
namespace Holdline.Platform.Audio;

/// <summary>Static facade: the listener's master volume.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => AudioSystem.CurrentOrNull?.MasterVolume ?? 1f;
        set
        {
            var audio = AudioSystem.CurrentOrNull;
            // With no audio system the value is dropped, and reads still give 1.
            if (audio is not null)
            {
                audio.MasterVolume = value;
            }
        }
    }
}
