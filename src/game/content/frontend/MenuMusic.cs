using Holdline.Game.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>Starts the menu's music on the sound cue board.</summary>
public sealed class MenuMusic : Behaviour
{
    protected override void OnStart() => SoundHandlerScript.Instance.Live()?.TriggerMMSelectionBG();
}
