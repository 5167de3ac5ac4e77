using Holdline.Platform.Core;

namespace Holdline.Game.Content.Player;

/// <summary>Removes a one-off effect (a blast, a pickup sparkle, a dead body's view) a while after it appears.</summary>
public sealed class TimedRemoval : Behaviour
{
    public float seconds = 3f;

    protected override void OnEnable() => SceneObject.Destroy(SceneObject, seconds);
}
