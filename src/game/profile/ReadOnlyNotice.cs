using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Game.Profile;

/// <summary>
/// A line that tells the player progress is not saved in this window (another copy of the game owns the
/// profile, or it cannot be written); it takes itself away when the store saves as usual.
/// </summary>
public sealed class ReadOnlyNotice : Behaviour
{
    public const string Message = "Progress is not saved in this window.";

    protected override void OnCreate()
    {
        if (!Prefs.IsReadOnly)
        {
            SceneObject.SetActive(false);
        }
    }
}
