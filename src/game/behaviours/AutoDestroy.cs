using Holdline.Platform.Core;

namespace Holdline.Game.Behaviours;

/// <summary>Destroys its object <see cref="time"/> scaled seconds after every activation (the first call that comes wins).</summary>
public sealed class AutoDestroy : Behaviour
{
    public float time;

    protected override void OnEnable() => Invoke(nameof(DestroyObject), time);

    public void DestroyObject() => SceneObject.Destroy(SceneObject);
}
