using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>The head-shot marker: hides itself 1.3 seconds after each time it is shown.</summary>
public sealed class Headshooteffect : Behaviour
{
    public const float ShowTime = 1.3f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(HideMarker));
        Invoke(nameof(HideMarker), ShowTime);
    }

    public void HideMarker() => SceneObject.SetActive(false);
}
