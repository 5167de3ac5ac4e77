using Holdline.Game.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Mission;

/// <summary>Starts the mission's music and the radio's "go" line on the sound cue board.</summary>
public sealed class MissionMusic : Behaviour
{
    public int track;

    protected override void OnStart()
    {
        if (SoundHandlerScript.Instance.Live() is { } board)
        {
            board.TriggerGameplay(track);
            board.MissionStart();
        }
    }
}
