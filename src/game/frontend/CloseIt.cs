using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Frontend;

/// <summary>A close button's target: hides its own panel and forgets which panel was to open next.</summary>
public sealed class CloseIt : Behaviour
{
    public void ClosingIt()
    {
        SceneObject.SetActive(false);
        Prefs.SetInt(ProfileKeys.NextPanel, 0);
    }
}
