using Holdline.Platform.Core;

namespace Holdline.Game.Behaviours;

/// <summary>Hides (does not destroy) its object <see cref="time"/> scaled seconds after every activation.</summary>
public sealed class HideObjectAtSpeficTime : Behaviour
{
    public float time;

    protected override void OnEnable() => Invoke(nameof(Waitfordestroy), time);

    public void Waitfordestroy() => SceneObject.SetActive(false);
}
