using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Input;

/// <summary>
/// Named buttons and axes for the frame, read once at the frame's input step: held, pressed this frame,
/// released this frame. Devices feed it through <see cref="IInputSource"/>; tests and on-screen controls
/// press names directly.
/// </summary>
public sealed class InputSystem : IRuntimeModule
{
    // Sized for a game's controls, so holding several at once (a scripted player, on-screen buttons) grows nothing.
    private readonly Dictionary<string, ButtonState> _buttons = new(64, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(16, StringComparer.Ordinal);
    private readonly HashSet<string> _scriptedHeld = new(16, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _scriptedAxes = new(16, StringComparer.Ordinal);
    private InputBinding? _scriptedControl;

    private sealed class ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;
        public bool NextHeld;
    }

    public InputSystem(IInputSource? source = null, InputActions? actions = null)
    {
        Source = source;
        Actions = actions ?? InputActions.None;
    }

    public static InputSystem? CurrentOrNull => Runtime.CurrentOrNull?.Get<InputSystem>();

    public IInputSource? Source { get; set; }

    /// <summary>The game's names for what the platform's own behaviours read.</summary>
    public InputActions Actions { get; set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerLocked { get; set; }

    /// <summary>The bindings the devices read, when the host gave them (the settings show and change them).</summary>
    public InputBindings? Bindings { get; private set; }

    /// <summary>Makes <paramref name="bindings"/> the live bindings; a device that can re-read them does so at once.</summary>
    public void ApplyBindings(InputBindings bindings)
    {
        Bindings = bindings;
        (Source as IRebindableSource)?.Rebind(bindings);
    }

    /// <summary>The first control that went down this frame (press-to-rebind): the device's, or a scripted one.</summary>
    public InputBinding? LastPressed { get; private set; }

    /// <summary>Reports <paramref name="control"/> as pressed on the next frame (a script's key press).</summary>
    public void PressControl(InputBinding control) => _scriptedControl = control;

    /// <summary>When set, the pointer stands here whatever the device says (a scripted click).</summary>
    public Vector2? PointerOverride { get; set; }

    /// <summary>Holds a named button from now until <see cref="Release"/> (scripted players, on-screen buttons).</summary>
    public void Press(string name) => _scriptedHeld.Add(name);

    public void Release(string name) => _scriptedHeld.Remove(name);

    public void SetAxis(string name, float value)
    {
        if (value == 0f)
        {
            _scriptedAxes.Remove(name);
        }
        else
        {
            _scriptedAxes[name] = value;
        }
    }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Up;

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    void IRuntimeModule.ReadInput()
    {
        foreach (var b in _buttons.Values)
        {
            b.NextHeld = false;
        }

        foreach (var name in _scriptedHeld)
        {
            State(name).NextHeld = true;
        }

        _axes.Clear();
        foreach (var (k, v) in _scriptedAxes)
        {
            _axes[k] = v;
        }

        if (Source is not null && Runtime.CurrentOrNull is not { IsSettling: true })
        {
            Source.Poll(this);
            PointerPosition = Source.PointerPosition;
        }

        LastPressed = _scriptedControl ?? (Source as IRebindableSource)?.LastPressed;
        _scriptedControl = null;

        if (PointerOverride is { } pointer)
        {
            PointerPosition = pointer;
        }

        foreach (var b in _buttons.Values)
        {
            b.Down = b.NextHeld && !b.Held;
            b.Up = !b.NextHeld && b.Held;
            b.Held = b.NextHeld;
        }
    }

    /// <summary>
    /// Makes room for the named buttons now (the game's controls, at start-up), so the first press of each in
    /// play adds nothing to the table.
    /// </summary>
    public void Declare(IEnumerable<string> buttons)
    {
        foreach (var name in buttons)
        {
            if (!string.IsNullOrEmpty(name))
            {
                State(name);
            }
        }
    }

    /// <summary>Called by a source during polling: the named button is held this frame.</summary>
    public void FeedButton(string name) => State(name).NextHeld = true;

    /// <summary>Called by a source during polling: adds to a named axis this frame (sources sum, then clamp for sticks).</summary>
    public void FeedAxis(string name, float value, bool clampUnit = true)
    {
        var v = (_axes.TryGetValue(name, out var old) ? old : 0f) + value;
        _axes[name] = clampUnit ? Math.Clamp(v, -1f, 1f) : v;
    }

    private ButtonState State(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new ButtonState();
            _buttons[name] = b;
        }

        return b;
    }
}

/// <summary>A device (keyboard and mouse, gamepad) that feeds named buttons and axes once a frame.</summary>
public interface IInputSource
{
    Vector2 PointerPosition { get; }

    void Poll(InputSystem input);
}

/// <summary>A device whose controls can be rebound while it runs, and that tells which control went down.</summary>
public interface IRebindableSource
{
    /// <summary>Reads its controls from <paramref name="bindings"/> from the next poll on.</summary>
    void Rebind(InputBindings bindings);

    /// <summary>The first key, mouse button or gamepad button pressed in the last poll, if any (press-to-rebind).</summary>
    InputBinding? LastPressed { get; }
}

/// <summary>Static facade over the current runtime's input; without an input system everything reads released.</summary>
public static class Input
{
    public static bool GetButton(string name) => InputSystem.CurrentOrNull?.GetButton(name) ?? false;

    public static bool GetButtonDown(string name) => InputSystem.CurrentOrNull?.GetButtonDown(name) ?? false;

    public static bool GetButtonUp(string name) => InputSystem.CurrentOrNull?.GetButtonUp(name) ?? false;

    public static float GetAxis(string name) => InputSystem.CurrentOrNull?.GetAxis(name) ?? 0f;

    /// <summary>The game's names for the actions the platform's behaviours read (all empty without an input system).</summary>
    public static InputActions Actions => InputSystem.CurrentOrNull?.Actions ?? InputActions.None;

    public static Vector2 PointerPosition => InputSystem.CurrentOrNull?.PointerPosition ?? Vector2.Zero;

    public static bool PointerLocked
    {
        get => InputSystem.CurrentOrNull?.PointerLocked ?? false;
        set
        {
            var input = InputSystem.CurrentOrNull;
            if (input is not null)
            {
                input.PointerLocked = value;
            }
        }
    }
}
