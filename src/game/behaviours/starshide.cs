using Holdline.Platform.Core;

namespace Holdline.Game.Behaviours;

/// <summary>Ties its object's visibility to this behaviour: disabling only the behaviour hides the whole object.</summary>
public sealed class starshide : Behaviour
{
    protected override void OnEnable() => SceneObject.SetActive(true);

    protected override void OnDisable() => SceneObject.SetActive(false);
}
