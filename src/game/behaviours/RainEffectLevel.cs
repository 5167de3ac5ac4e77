using Holdline.Platform.Core;

namespace Holdline.Game.Behaviours;

/// <summary>Switches on the rain and its trigger whenever its level is switched on.</summary>
public sealed class RainEffectLevel : Behaviour
{
    public SceneObject? rainEffect;
    public SceneObject? rainTrigger;

    protected override void OnEnable()
    {
        rainEffect.Live()?.SetActive(true);
        rainTrigger.Live()?.SetActive(true);
    }
}
