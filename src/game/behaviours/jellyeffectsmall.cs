using Holdline.Platform.Core;
using Holdline.Platform.Packages.Tween;

namespace Holdline.Game.Behaviours;

/// <summary>The small element's pulse: a quick squash, then an even wobble there and back for ever.</summary>
public sealed class jellyeffectsmall : Behaviour
{
    protected override void OnStart() =>
        Tweens.ScaleXY(SceneObject, 0.2f, 0.4f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.PingPong).SetOnComplete(scaleeffect);

    public void scaleeffect() =>
        Tweens.ScaleXY(SceneObject, 0.4f, 0.4f, 0.3f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.PingPong);
}
