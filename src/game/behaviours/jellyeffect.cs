using Holdline.Platform.Core;
using Holdline.Platform.Packages.Tween;

namespace Holdline.Game.Behaviours;

/// <summary>A springy pulse for an interface element: a quick squash, then a slow wobble there and back for ever.</summary>
public sealed class jellyeffect : Behaviour
{
    protected override void OnStart() =>
        Tweens.ScaleXY(SceneObject, 0.9f, 1f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.PingPong).SetOnComplete(scaleeffect);

    public void scaleeffect() =>
        Tweens.ScaleXY(SceneObject, 1f, 0.9f, 0.8f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.PingPong);
}
