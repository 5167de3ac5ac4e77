using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>
/// The head-shot marker: each time it is shown it schedules its own hide 1.3 seconds later. A second showing does
/// not put off the first one's hide.
/// </summary>
public sealed class Headshooteffect : Behaviour
{
    public const float ShowTime = 1.3f;

    protected override void OnEnable()
    {
        Invoke(nameof(HideMarker), ShowTime);
    }

    public void HideMarker() => SceneObject.SetActive(false);
}
