using Holdline.Platform.Core;

namespace Holdline.Game.Content.Levels;

/// <summary>
/// Where a level puts a barrel, an explosive prop, a pickup or a ladder. When its level is switched on it copies
/// the matching template of <see cref="CampaignProps"/> in place of its stand-in; with no template the stand-in
/// (an inert prop with a collider) stays.
/// </summary>
public sealed class PropMarker : Behaviour
{
    public PropKind Kind;

    /// <summary>The plain prop built with the level; switched off when a template takes its place.</summary>
    public SceneObject? StandIn;

    /// <summary>The template's copy, once made.</summary>
    public SceneObject? Placed { get; private set; }

    protected override void OnCreate()
    {
        var template = CampaignProps.instance.Live()?.For(Kind);
        if (template is null)
        {
            return;
        }

        StandIn.Live()?.SetActive(false);
        Placed = template.Copy(Transform.Position, Transform.Rotation, Transform);
    }
}
