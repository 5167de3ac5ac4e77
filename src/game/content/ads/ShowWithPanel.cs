using Holdline.Platform.Core;

namespace Holdline.Game.Content.Ads;

/// <summary>Keeps an ad piece up only while a menu panel is (the native ad beside the main panel, not over the armory).</summary>
internal sealed class ShowWithPanel : Behaviour
{
    public SceneObject? panel;
    public SceneObject? piece;

    protected override void OnLateUpdate()
    {
        var shown = panel.Live()?.ActiveInHierarchy ?? false;
        if (piece.Live() is { } p && p.ActiveSelf != shown)
        {
            p.SetActive(shown);
        }
    }
}
