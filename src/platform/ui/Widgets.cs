using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of interface text.</summary>
public sealed class Text : Graphic
{
    // Set from characters, the text lives in the buffer and becomes a string only when something reads Value:
    // a counter that changes every few frames (ammunition) then shows each new figure without a new string.
    private string? _value = "";
    private char[] _chars = [];
    private int _length;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set => _value = value ?? "";
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Makes the buffer for <see cref="SetChars"/> now (a counter built with the scene), so its first figure in play allocates nothing.</summary>
    public void ReserveChars(int count)
    {
        if (_chars.Length < count)
        {
            var kept = _chars.AsSpan(0, _length);
            var chars = new char[count];
            kept.CopyTo(chars);
            _chars = chars;
        }
    }

    /// <summary>Shows these characters; the buffer is kept, so a text of at most its size allocates nothing.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, Math.Max(32, _chars.Length * 2))];
        }

        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
    }

    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    public Text()
    {
        BlocksPointer = false;
    }
}

/// <summary>A generated icon or shape an image shows; drawn by the host from its name.</summary>
public sealed class Sprite(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A coloured rectangle or sprite with a fill amount (bars, cooldown fillers).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Whether the fill amount trims the image; a plain image ignores it.</summary>
    public bool Filled { get; set; }

    /// <summary>0 to 1; values outside are kept within.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public float CornerRadius { get; set; }
}

/// <summary>A full-colour overlay whose alpha can fade (pain flash, heartbeat, fades).</summary>
public sealed class RawImage : Graphic
{
    public RawImage()
    {
        BlocksPointer = false;
    }
}

/// <summary>A clickable button; the image on the same object (if any) shows its state.</summary>
public sealed class Button : Selectable
{
    private readonly List<Action> _onClick = new();

    public Color NormalColor { get; set; } = new(1f, 1f, 1f);

    /// <summary>Multiplies the button's image under the pointer: plainly lighter, so hovering reads at a glance.</summary>
    public Color HoverColor { get; set; } = new(1.5f, 1.5f, 1.5f);

    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>A keyboard or gamepad key that presses this button, shown as a hint ("G", "H").</summary>
    public string? KeyHint { get; set; }

    /// <summary>The colour for the current state: disabled, pressed, hovered or focused, else normal.</summary>
    public Color CurrentColor =>
        !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsFocused ? HoverColor : NormalColor;

    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveListener(Action action) => _onClick.Remove(action);

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click actions when the button is interactable and active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < _onClick.Count; i++)
        {
            _onClick[i]();
        }
    }
}

/// <summary>A horizontal slider with a range; the value is kept in range and changes call the listeners.</summary>
public sealed class Slider : Selectable
{
    private readonly List<Action<float>> _onValueChanged = new();
    private float _value;
    private float _min;
    private float _max = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>How far one left or right press moves the value, as a fraction of the range (at least 1 for whole numbers).</summary>
    public float KeyStep { get; set; } = 0.05f;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0 to 1 position of the handle.</summary>
    public float NormalizedValue
    {
        get => Math.Abs(_max - _min) < 1e-8f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.2f);

    public Color TrackColor { get; set; } = new(0.2f, 0.2f, 0.2f, 0.8f);

    public void AddListener(Action<float> action) => _onValueChanged.Add(action);

    public void RemoveListener(Action<float> action) => _onValueChanged.Remove(action);

    public void RemoveAllListeners() => _onValueChanged.Clear();

    /// <summary>Moves the value by <paramref name="steps"/> key steps (negative: down), notifying the listeners.</summary>
    public void Nudge(int steps)
    {
        var span = MathF.Abs(_max - _min);
        var step = span * Math.Clamp(KeyStep, 0.001f, 1f);
        if (WholeNumbers)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }

        var direction = _max >= _min ? 1f : -1f;
        Value = _value + (steps * step * direction);
    }

    /// <summary>Sets the value without calling the listeners (a scene showing a stored value).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        var v = float.IsFinite(value) ? Math.Clamp(value, lo, hi) : lo;
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        if (!notify)
        {
            return;
        }

        for (var i = 0; i < _onValueChanged.Count; i++)
        {
            _onValueChanged[i](v);
        }
    }
}
