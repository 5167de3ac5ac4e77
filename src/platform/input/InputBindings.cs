using System.Globalization;
using System.Text;
using System.Text.Json;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;

namespace Holdline.Platform.Input;

/// <summary>What kind of control a binding reads; follows from its device and control name.</summary>
public enum BindingKind
{
    /// <summary>A keyboard key by its name ("W", "Space", "LeftShift", "One"); the device source checks the name.</summary>
    Key,

    /// <summary>"Mouse:Left", "Mouse:Right", "Mouse:Middle", "Mouse:Side", "Mouse:Extra".</summary>
    MouseButton,

    /// <summary>"Mouse:X", "Mouse:Y": raw movement in pixels this frame (Y grows downward).</summary>
    MouseMotion,

    /// <summary>"Mouse:WheelUp", "Mouse:WheelDown": wheel notches this frame.</summary>
    MouseWheel,

    /// <summary>"Pad:A", "Pad:B", "Pad:X", "Pad:Y", "Pad:LB", "Pad:RB", "Pad:Back", "Pad:Start", "Pad:LeftStick", "Pad:RightStick", "Pad:DpadUp" (Down, Left, Right).</summary>
    PadButton,

    /// <summary>"Pad:LeftX", "Pad:LeftY", "Pad:RightX", "Pad:RightY" (-1 to 1, Y grows downward), "Pad:LeftTrigger", "Pad:RightTrigger" (0 to 1).</summary>
    PadAxis,
}

/// <summary>
/// One control bound to an action, written "[-]Device:Control[*scale]": "Key:W", "-Key:S", "Mouse:X*0.1",
/// "Pad:RightTrigger". A leading minus negates the scale.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, string Control, float Scale = 1f)
{
    public static readonly string[] MouseButtons = ["Left", "Right", "Middle", "Side", "Extra"];
    public static readonly string[] PadButtons =
        ["A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LeftStick", "RightStick", "DpadUp", "DpadDown", "DpadLeft", "DpadRight"];

    public static readonly string[] PadAxes = ["LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger"];

    public static bool TryParse(string? text, out InputBinding binding, out string error)
    {
        binding = default;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty binding";
            return false;
        }

        var s = text.Trim();
        var scale = 1f;
        if (s.StartsWith('-'))
        {
            scale = -1f;
            s = s[1..];
        }

        var star = s.IndexOf('*', StringComparison.Ordinal);
        if (star >= 0)
        {
            if (!float.TryParse(s[(star + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var factor) || !float.IsFinite(factor))
            {
                error = $"bad scale in \"{text}\"";
                return false;
            }

            scale *= factor;
            s = s[..star];
        }

        var colon = s.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == s.Length - 1)
        {
            error = $"\"{text}\" is not Device:Control";
            return false;
        }

        var device = s[..colon];
        var control = s[(colon + 1)..];
        BindingKind kind;
        switch (device)
        {
            case "Key":
                kind = BindingKind.Key;
                break;
            case "Mouse":
                if (control is "X" or "Y")
                {
                    kind = BindingKind.MouseMotion;
                }
                else if (control is "WheelUp" or "WheelDown")
                {
                    kind = BindingKind.MouseWheel;
                }
                else if (Array.IndexOf(MouseButtons, control) >= 0)
                {
                    kind = BindingKind.MouseButton;
                }
                else
                {
                    error = $"no mouse control \"{control}\"";
                    return false;
                }

                break;
            case "Pad":
                if (Array.IndexOf(PadAxes, control) >= 0)
                {
                    kind = BindingKind.PadAxis;
                }
                else if (Array.IndexOf(PadButtons, control) >= 0)
                {
                    kind = BindingKind.PadButton;
                }
                else
                {
                    error = $"no gamepad control \"{control}\"";
                    return false;
                }

                break;
            default:
                error = $"no device \"{device}\" (Key, Mouse or Pad)";
                return false;
        }

        binding = new InputBinding(kind, control, scale);
        return true;
    }

    public static InputBinding Parse(string text) =>
        TryParse(text, out var b, out var error) ? b : throw new FormatException(error);

    public override string ToString()
    {
        var device = Kind switch
        {
            BindingKind.Key => "Key",
            BindingKind.PadButton or BindingKind.PadAxis => "Pad",
            _ => "Mouse",
        };
        var sign = Scale < 0f ? "-" : "";
        var magnitude = MathF.Abs(Scale);
        var factor = magnitude == 1f ? "" : "*" + magnitude.ToString("0.###", CultureInfo.InvariantCulture);
        return $"{sign}{device}:{Control}{factor}";
    }
}

/// <summary>
/// The devices' controls bound to the game's named buttons and axes, as data. The defaults cover keyboard,
/// mouse and gamepad; the player's overrides are stored as JSON in the preference store under
/// <see cref="PrefKey"/>: {"actions": {"Act": ["Key:Space", "Pad:A"]}, "deadZone": 0.2}. An action listed there
/// replaces that action's defaults; everything else keeps them.
/// </summary>
public sealed class InputBindings
{
    public const string PrefKey = "InputBindings";

    private readonly Dictionary<string, InputBinding[]> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InputBinding[]> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deltaAxes = new(StringComparer.Ordinal);
    private float _deadZone = 0.2f;

    /// <summary>Named buttons: held while any of their controls is held (an axis counts past <see cref="AxisPressThreshold"/>).</summary>
    public IReadOnlyDictionary<string, InputBinding[]> Buttons => _buttons;

    /// <summary>Named axes: the sum of their controls' values times their scales.</summary>
    public IReadOnlyDictionary<string, InputBinding[]> Axes => _axes;

    /// <summary>
    /// Axes that report movement this frame (the look axes) rather than a position: left unclamped, and a
    /// stick bound to them turns its deflection into movement per second (scale × deflection × frame time).
    /// </summary>
    public bool IsDeltaAxis(string name) => _deltaAxes.Contains(name);

    /// <summary>Marks <paramref name="name"/> as an axis of movement this frame (see <see cref="IsDeltaAxis"/>).</summary>
    public void MarkDeltaAxis(string name) => _deltaAxes.Add(name);

    /// <summary>Stick deflection below this (radially, 0 to 0.9) reads as zero; above it the range is rescaled.</summary>
    public float StickDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.2f;
    }

    /// <summary>A trigger or stick bound to a button presses it past this value.</summary>
    public float AxisPressThreshold { get; set; } = 0.5f;

    public void SetButton(string action, params InputBinding[] bindings)
    {
        _axes.Remove(action);
        _buttons[action] = bindings;
    }

    public void SetAxis(string action, params InputBinding[] bindings)
    {
        _buttons.Remove(action);
        _axes[action] = bindings;
    }

    /// <summary>The game's defaults with the overrides stored under <see cref="PrefKey"/>; a malformed value is logged and ignored.</summary>
    public static InputBindings Load(PreferenceStore store, InputBindings defaults, Logger? log = null)
    {
        var bindings = defaults;
        var json = store.GetString(PrefKey);
        if (string.IsNullOrWhiteSpace(json))
        {
            return bindings;
        }

        bindings.ApplyOverrides(json, log);
        return bindings;
    }

    /// <summary>
    /// Applies overrides in JSON. Malformed JSON leaves every default in place; a single bad binding inside an
    /// otherwise good action is skipped. Each problem is one log line.
    /// </summary>
    public bool ApplyOverrides(string json, Logger? log = null)
    {
        var parsed = new List<(string Action, InputBinding[] Bindings)>();
        float? deadZone = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            if (root.TryGetProperty("deadZone", out var dz))
            {
                deadZone = dz.ValueKind == JsonValueKind.Number ? dz.GetSingle() : throw new JsonException("\"deadZone\" is not a number");
            }

            if (root.TryGetProperty("actions", out var actions))
            {
                if (actions.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException("\"actions\" is not an object");
                }

                foreach (var action in actions.EnumerateObject())
                {
                    if (action.Value.ValueKind != JsonValueKind.Array)
                    {
                        throw new JsonException($"\"{action.Name}\" is not a list of bindings");
                    }

                    var list = new List<InputBinding>();
                    foreach (var item in action.Value.EnumerateArray())
                    {
                        var error = "not a string";
                        if (item.ValueKind == JsonValueKind.String && InputBinding.TryParse(item.GetString(), out var binding, out error))
                        {
                            list.Add(binding);
                        }
                        else
                        {
                            var why = error;
                            Write(log, LogLevel.Warning, $"Input binding for \"{action.Name}\" skipped: {why}.");
                        }
                    }

                    parsed.Add((action.Name, list.ToArray()));
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            Write(log, LogLevel.Warning, $"The stored input bindings are malformed ({ex.Message}); using the default controls.");
            return false;
        }

        if (deadZone is { } z)
        {
            StickDeadZone = z;
        }

        foreach (var (action, list) in parsed)
        {
            if (_axes.ContainsKey(action))
            {
                _axes[action] = list;
            }
            else
            {
                _buttons[action] = list;
            }
        }

        return true;
    }

    /// <summary>Stores overrides: the actions whose bindings differ from the game's defaults, and the dead zone.</summary>
    public void Save(PreferenceStore store, InputBindings defaults) => store.SetString(PrefKey, OverridesJson(defaults));

    public string OverridesJson(InputBindings defaults)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("deadZone", StickDeadZone);
            w.WriteStartObject("actions");
            foreach (var (name, list) in All())
            {
                var same = (defaults._buttons.TryGetValue(name, out var d) || defaults._axes.TryGetValue(name, out d)) && d.AsSpan().SequenceEqual(list);
                if (same)
                {
                    continue;
                }

                w.WriteStartArray(name);
                foreach (var b in list)
                {
                    w.WriteStringValue(b.ToString());
                }

                w.WriteEndArray();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Every action with its bindings, axes first, for help screens and the README.</summary>
    public IEnumerable<(string Action, InputBinding[] Bindings)> All()
    {
        foreach (var (k, v) in _axes)
        {
            yield return (k, v);
        }

        foreach (var (k, v) in _buttons)
        {
            yield return (k, v);
        }
    }

    /// <summary>Binds a named axis to controls written as text ("Key:D", "-Key:A", "Mouse:X*0.1").</summary>
    public InputBindings Axis(string name, params string[] bindings)
    {
        SetAxis(name, Array.ConvertAll(bindings, InputBinding.Parse));
        return this;
    }

    /// <summary>Binds a named button to controls written as text ("Key:Space", "Pad:A").</summary>
    public InputBindings Button(string name, params string[] bindings)
    {
        SetButton(name, Array.ConvertAll(bindings, InputBinding.Parse));
        return this;
    }

    private static void Write(Logger? log, LogLevel level, string message)
    {
        if (log is not null)
        {
            log.Write(level, message);
        }
        else
        {
            Log.Write(level, message);
        }
    }
}
