using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// The place the listener hears from (put it on the main camera). The latest enabled anchor wins; its pose is
/// handed to the audio system after the late calls, so the frame's final camera placement is what is heard.
/// </summary>
public sealed class AudioListenerAnchor : Behaviour
{
    protected override void OnEnable()
    {
        var audio = AudioSystem.CurrentOrNull;
        if (audio is not null)
        {
            audio.Anchor = this;
            audio.SetListener(Transform.Position, Transform.Rotation);
        }
    }

    protected override void OnLateUpdate()
    {
        var audio = AudioSystem.CurrentOrNull;
        if (audio is null)
        {
            return;
        }

        // A disabled winner hands the place to whichever anchor is still live.
        audio.Anchor ??= this;
        if (ReferenceEquals(audio.Anchor, this))
        {
            audio.SetListener(Transform.Position, Transform.Rotation);
        }
    }

    protected override void OnDisable()
    {
        var audio = AudioSystem.CurrentOrNull;
        if (audio is not null && ReferenceEquals(audio.Anchor, this))
        {
            audio.Anchor = null;
            audio.ClearListener();
        }
    }
}
