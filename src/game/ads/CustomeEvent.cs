namespace Holdline.Game.Ads;

/// <summary>A scene-configured list of parameterless actions (the rewarded-video button's reward actions).</summary>
public sealed class CustomeEvent
{
    public List<Action>? onActionComplete = new();
}
