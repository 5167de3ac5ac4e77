using System.Collections;
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>Hides its object <see cref="time"/> seconds after each activation; a head-shot icon shrinks away first.</summary>
public sealed class AutoDisabler : Behaviour
{
    public float time = 2f;
    public bool isHeadshotAnim;

    protected override void OnEnable() => StartRoutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return Wait.Seconds(time);
        if (isHeadshotAnim)
        {
            Transform.LocalScale = Vector3.Zero;
            Invoke(nameof(DisablingHeadshotIcon), 2f);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }

    public void DisablingHeadshotIcon() => SceneObject.SetActive(false);
}
