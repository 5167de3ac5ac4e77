using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// An element the painter draws in a colour: text, images, overlays. Its alpha can be faded over time
/// (the pain flash, fades to and from black), in scaled or real seconds.
/// </summary>
public abstract class Graphic : UiElement
{
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fadeRealTime;
    private bool _fading;

    public Color Color { get; set; } = Color.White;

    /// <summary>True while a fade started by <see cref="CrossFadeAlpha"/> is running.</summary>
    public bool IsFading => _fading;

    /// <summary>
    /// Moves the colour's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds (scaled
    /// time unless <paramref name="ignoreTimeScale"/>); a duration of 0 or less sets it at once. A new fade
    /// replaces a running one from the current alpha.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 0f;
        if (!(duration > 0f))
        {
            _fading = false;
            Color = Color with { A = target };
            return;
        }

        _fadeFrom = Color.A;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeRealTime = ignoreTimeScale;
        _fading = true;
    }

    protected override void OnUpdate()
    {
        if (!_fading)
        {
            return;
        }

        var clock = SceneObject.Runtime?.Clock;
        if (clock is null)
        {
            return;
        }

        _fadeElapsed += _fadeRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var t = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        Color = Color with { A = _fadeFrom + ((_fadeTo - _fadeFrom) * t) };
        if (t >= 1f)
        {
            _fading = false;
        }
    }
}
