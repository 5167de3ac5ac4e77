using System.Globalization;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>
/// A settings slider kept in the store: it shows the stored value (read through <see cref="read"/>, so a bad
/// stored value shows clamped) whenever it opens, and a move stores the new value and applies the settings.
/// </summary>
public sealed class StoredSlider : Behaviour
{
    public string key = "";
    public Func<PreferenceStore, float> read = _ => 0f;

    private Slider? _slider;

    protected override void OnCreate()
    {
        _slider = Get<Slider>();
        _slider?.AddListener(Store);
    }

    protected override void OnEnable()
    {
        if (_slider is not null && SceneObject.Runtime is { } runtime)
        {
            _slider.SetValueWithoutNotify(read(runtime.Prefs));
        }
    }

    private void Store(float value)
    {
        Prefs.SetFloat(key, value);
        GameSettings.Apply(Runtime.Current);
    }
}

/// <summary>An on/off setting on a button: its caption reads "ON" or "OFF"; a click flips it, stores it and applies the settings.</summary>
public sealed class SettingToggle : Behaviour
{
    public string key = "";
    public Func<PreferenceStore, bool> read = _ => false;
    public Text? caption;

    protected override void OnCreate() => Get<Button>()?.AddListener(Flip);

    protected override void OnEnable() => Show();

    public void Flip()
    {
        var on = !read(Runtime.Current.Prefs);
        Prefs.SetInt(key, on ? 1 : 0);
        GameSettings.Apply(Runtime.Current);
        GameSettings.ApplyDisplay(Runtime.Current);
        Show();
    }

    private void Show()
    {
        if (caption is not null && SceneObject.Runtime is { } runtime)
        {
            caption.Value = read(runtime.Prefs) ? "ON" : "OFF";
        }
    }
}

/// <summary>Shows a slider's value beside it: as a percentage of its range, or as a whole number with a unit.</summary>
public sealed class SliderValueText : Behaviour
{
    public Slider? slider;
    public string unit = "%";
    public bool percent = true;

    private Text? _text;
    private float _shown = float.NaN;

    protected override void OnCreate() => _text = Get<Text>();

    protected override void OnUpdate()
    {
        if (slider is null || _text is null || slider.Value == _shown)
        {
            return;
        }

        _shown = slider.Value;
        var value = percent ? MathF.Round(slider.NormalizedValue * 100f) : MathF.Round(slider.Value * 100f) / 100f;
        _text.Value = value.ToString(percent ? "0" : "0.##", CultureInfo.InvariantCulture) + unit;
    }
}
