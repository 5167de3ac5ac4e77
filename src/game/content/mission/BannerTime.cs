using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// A banner that shows for its time and goes: it hides its object <see cref="seconds"/> after it was shown or
/// its text last changed (the kill-combo banner, which the menu controller only ever switches on).
/// </summary>
public sealed class BannerTime : Behaviour
{
    public float seconds = 2.5f;
    public Text? text;

    private float _shown;
    private string? _last;

    public float ShownFor => _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        _last = text?.Value;
    }

    protected override void OnUpdate()
    {
        var value = text?.Value;
        if (!string.Equals(value, _last, StringComparison.Ordinal))
        {
            _last = value;
            _shown = 0f;
        }

        _shown += Time.DeltaTime;
        if (_shown >= seconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
