using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Audio;

/// <summary>Exempts the listed sources from the master volume, so they stay audible while play is paused or ended.</summary>
public sealed class IgnoreAudioListener : Behaviour
{
    public AudioSource?[] ignorelistner = [];

    protected override void OnStart()
    {
        for (var i = 0; i < ignorelistner.Length; i++)
        {
            if (ignorelistner[i] is { } source)
            {
                source.IgnoreListenerVolume = true;
            }
        }
    }
}
