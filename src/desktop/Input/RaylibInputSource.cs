/*
 * Turns raw device state into named button and axis feeds for an InputSystem. Rebind flattens the
 * bindings into two arrays of resolved controls, which later polls walk without looking up names
 * again. Each Poll settles the pointer lock, samples mouse, wheel and pad into fields, notes a
 * fresh press for rebinding, then feeds the held buttons and summed axes. Held and Value ask
 * raylib directly for keys and buttons but read motion, wheel and stick values from those fields,
 * so the sampling has to come before the feeding.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Raylib_cs;

namespace Holdline.Desktop.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad, read once a frame through <see cref="InputBindings"/>. Bindings are
/// resolved to raylib codes when the source is built (an unknown key name is logged and skipped), so polling
/// allocates nothing. Honours <see cref="InputSystem.PointerLocked"/> by hiding and capturing the cursor.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IRebindableSource
{
    /// <summary>
    /// Order matters: ReadPressed reports the first match, so A wins over B when both go down in
    /// one frame. The names have to stay in step with those TryCode accepts, or a captured binding
    /// would not resolve again.
    /// </summary>
    private static readonly (string Name, GamepadButton Button)[] PadNames =
    [
        ("A", GamepadButton.RightFaceDown), ("B", GamepadButton.RightFaceRight), ("X", GamepadButton.RightFaceLeft), ("Y", GamepadButton.RightFaceUp),
        ("LB", GamepadButton.LeftTrigger1), ("RB", GamepadButton.RightTrigger1), ("Back", GamepadButton.MiddleLeft), ("Start", GamepadButton.MiddleRight),
        ("LeftStick", GamepadButton.LeftThumb), ("RightStick", GamepadButton.RightThumb), ("DpadUp", GamepadButton.LeftFaceUp),
        ("DpadDown", GamepadButton.LeftFaceDown), ("DpadLeft", GamepadButton.LeftFaceLeft), ("DpadRight", GamepadButton.LeftFaceRight),
    ];

    private readonly Logger _log;
    private readonly Func<float> _frameTime;
    private Resolved[] _buttons = [];
    private Resolved[] _axes = [];
    private float _deadZone;
    /// <summary>
    /// Compared in Held with the already scaled value of an analogue control; a value equal to it
    /// does not count as pressed.
    /// </summary>
    private float _pressThreshold;
    private bool _locked;
    private int _ignoreMouseFrames = 1;

    /// <summary>
    /// The meaning of Code depends on Kind: a raylib enum value for keys, mouse buttons and pad
    /// buttons, an index into _pad for pad axes, and 0 or 1 for the direction of mouse motion (X,
    /// Y) or wheel (up, down).
    /// </summary>
    private readonly struct Control(BindingKind kind, int code, float scale)
    {
        public readonly BindingKind Kind = kind;
        public readonly int Code = code;
        public readonly float Scale = scale;
    }

    /// <summary>
    /// Delta marks an axis that carries movement per frame instead of a held position. It changes
    /// how Poll scales and feeds the sum; buttons are built with false.
    /// </summary>
    private sealed class Resolved(string name, Control[] controls, bool delta)
    {
        public readonly string Name = name;
        public readonly Control[] Controls = controls;
        public readonly bool Delta = delta;
    }

    // Gamepad axis codes beyond raylib's six: the stick values after the dead zone are kept here per frame.
    private readonly float[] _pad = new float[6];
    private Vector2 _wheel;
    private Vector2 _mouseDelta;
    /// <summary>
    /// Slot of the pad found by the latest ReadGamepad, or -1 for none; raylib's pad calls are made
    /// only when it is 0 or more.
    /// </summary>
    private int _gamepad = -1;

    /// <summary>
    /// The logger is stored before Rebind runs, because Rebind reads it to report skipped bindings.
    /// </summary>
    public RaylibInputSource(InputBindings bindings, Logger log, Func<float> frameTime)
    {
        _log = log;
        _frameTime = frameTime;
        Rebind(bindings);
    }

    /// <summary>The first key, mouse button or pad button that went down in the last poll (the settings' press-to-rebind).</summary>
    public InputBinding? LastPressed { get; private set; }

    /// <summary>
    /// Replaces the previous bindings whole, so it can be called again after construction. A name
    /// whose controls are all skipped keeps an entry with no controls and simply feeds nothing.
    /// </summary>
    public void Rebind(InputBindings bindings)
    {
        var log = _log;
        _deadZone = bindings.StickDeadZone;
        _pressThreshold = bindings.AxisPressThreshold;
        var buttons = new List<Resolved>();
        foreach (var (name, list) in bindings.Buttons)
        {
            buttons.Add(new Resolved(name, Resolve(name, list, log), false));
        }

        var axes = new List<Resolved>();
        foreach (var (name, list) in bindings.Axes)
        {
            axes.Add(new Resolved(name, Resolve(name, list, log), bindings.IsDeltaAxis(name)));
        }

        _buttons = buttons.ToArray();
        _axes = axes.ToArray();
    }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse movement read this frame (pixels), after the start-up and lock-change frames are dropped.</summary>
    public Vector2 MouseDelta => _mouseDelta;

    public void Poll(InputSystem input)
    {
        // Comes first because it decides which pointer position is used below and may set the
        // counter that this same poll consumes. On a lock change the counter becomes 1, this delta
        // is zeroed, and the next poll's movement counts again.
        ApplyPointerLock(input.PointerLocked);
        // A captured pointer is the crosshair: it points at the middle of the window.
        PointerPosition = _locked ? new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.5f) : Raylib.GetMousePosition();

        // The first frame (and the one after the cursor is captured or freed) reports the pointer's jump as movement.
        var delta = Raylib.GetMouseDelta();
        if (_ignoreMouseFrames > 0)
        {
            _ignoreMouseFrames--;
            delta = Vector2.Zero;
        }

        _mouseDelta = delta;
        _wheel = Raylib.GetMouseWheelMoveV();
        // Has to precede ReadPressed and both loops, which rely on the pad slot and axis values it
        // refreshes.
        ReadGamepad();
        LastPressed = ReadPressed();

        foreach (var b in _buttons)
        {
            foreach (var c in b.Controls)
            {
                if (Held(c))
                {
                    input.FeedButton(b.Name);
                    // One held control is enough, so two keys bound to the same action feed it
                    // once.
                    break;
                }
            }
        }

        var dt = _frameTime();
        foreach (var a in _axes)
        {
            var sum = 0f;
            foreach (var c in a.Controls)
            {
                var v = Value(c);
                // A stick gives a rate while the mouse gives distance already moved, so only the
                // stick is multiplied by frame time. A scaled value of 3 at 0.02 s adds 0.06 per
                // frame, about 3 per second at any frame rate.
                if (a.Delta && c.Kind == BindingKind.PadAxis)
                {
                    v *= dt;
                }

                sum += v;
            }

            // Opposite controls cancel: keys scaled -1 and 1 held together sum to 0 and nothing is
            // fed.
            if (sum != 0f)
            {
                // Two controls pushing the same way can sum past 1, so position axes ask for the
                // unit clamp. Movement axes do not, since a frame's mouse travel may well exceed
                // 1.
                input.FeedAxis(a.Name, sum, clampUnit: !a.Delta);
            }
        }
    }

    private void ApplyPointerLock(bool locked)
    {
        // Cursor calls happen only on a change; repeating them each poll would recentre a free
        // pointer and discard its movement.
        if (locked == _locked)
        {
            return;
        }

        _locked = locked;
        if (locked)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();

            // Captured, the reported position wanders with the look (far outside the window); freed, the pointer
            // starts where the crosshair was, and raylib and the system agree on it, so a click on a dialog that
            // just opened lands where it is seen, with no move first.
            Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
        }

        _ignoreMouseFrames = 1;
    }

    /// <summary>
    /// Returns at most one press, trying key, mouse button, wheel, then pad. Null means nothing new
    /// this frame, which also clears the previous LastPressed.
    /// </summary>
    private InputBinding? ReadPressed()
    {
        var key = (KeyboardKey)Raylib.GetKeyPressed();
        // An empty queue gives Null. A code without an enum name is passed over, as its text would
        // be a bare number instead of a key name.
        if (key != KeyboardKey.Null && Enum.IsDefined(key))
        {
            return new InputBinding(BindingKind.Key, key.ToString());
        }

        // The index doubles as raylib's button code, so the names in MouseButtons must follow that
        // order.
        for (var i = 0; i < InputBinding.MouseButtons.Length; i++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)i))
            {
                return new InputBinding(BindingKind.MouseButton, InputBinding.MouseButtons[i]);
            }
        }

        if (_wheel.Y != 0f)
        {
            return new InputBinding(BindingKind.MouseWheel, _wheel.Y > 0f ? "WheelUp" : "WheelDown");
        }

        if (_gamepad >= 0)
        {
            foreach (var (name, button) in PadNames)
            {
                if (Raylib.IsGamepadButtonPressed(_gamepad, button))
                {
                    return new InputBinding(BindingKind.PadButton, name);
                }
            }
        }

        return null;
    }

    private void ReadGamepad()
    {
        // Cleared before the search, so an unplugged pad or a stick back in its dead zone reads 0
        // instead of its last value.
        Array.Clear(_pad);
        _gamepad = -1;
        // The lowest connected slot of the four wins.
        for (var i = 0; i < 4; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                _gamepad = i;
                break;
            }
        }

        if (_gamepad < 0)
        {
            return;
        }

        Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        Stick(GamepadAxis.RightX, GamepadAxis.RightY);

        // raylib reports triggers from -1 (released) to 1 (fully pulled).
        _pad[(int)GamepadAxis.LeftTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(_gamepad, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f);
        // A half pull, reported as 0, becomes (0 + 1) * 0.5 = 0.5.
        _pad[(int)GamepadAxis.RightTrigger] = Math.Clamp((Raylib.GetGamepadAxisMovement(_gamepad, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Tests the length of both axes together, so the dead zone is a circle and a diagonal push
    /// keeps its direction.
    /// </summary>
    private void Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(_gamepad, x), Raylib.GetGamepadAxisMovement(_gamepad, y));
        var len = v.Length();
        if (len <= _deadZone)
        {
            return;
        }

        // Rescale so deflection just past the dead zone starts from zero.
        var scaled = Math.Min(1f, (len - _deadZone) / (1f - _deadZone));
        // With a dead zone of 0.2, a raw (0.6, 0) has length 0.6, scales to 0.4 / 0.8 = 0.5 and is
        // stored as (0.5, 0). A corner reading longer than 1 is cut back to length 1.
        v *= scaled / len;
        _pad[(int)x] = v.X;
        _pad[(int)y] = v.Y;
    }

    /// <summary>
    /// Digital kinds ignore Scale here. Analogue ones go through Value, so the sign of Scale picks
    /// the direction: a stick at -0.8 with scale -1 gives 0.8, which is held at a threshold of 0.5.
    /// </summary>
    private bool Held(in Control c) => c.Kind switch
    {
        BindingKind.Key => Raylib.IsKeyDown((KeyboardKey)c.Code),
        BindingKind.MouseButton => Raylib.IsMouseButtonDown((MouseButton)c.Code),
        BindingKind.PadButton => _gamepad >= 0 && Raylib.IsGamepadButtonDown(_gamepad, (GamepadButton)c.Code),
        _ => Value(c) > _pressThreshold,
    };

    /// <summary>
    /// Each wheel direction yields only its own turn: at -2 the down control gives 2 and the up
    /// control 0, before scaling. Pad axes need no slot check because _pad holds zeros without a
    /// pad.
    /// </summary>
    private float Value(in Control c) => c.Kind switch
    {
        BindingKind.Key => Raylib.IsKeyDown((KeyboardKey)c.Code) ? c.Scale : 0f,
        BindingKind.MouseButton => Raylib.IsMouseButtonDown((MouseButton)c.Code) ? c.Scale : 0f,
        BindingKind.PadButton => _gamepad >= 0 && Raylib.IsGamepadButtonDown(_gamepad, (GamepadButton)c.Code) ? c.Scale : 0f,
        BindingKind.MouseMotion => (c.Code == 0 ? _mouseDelta.X : _mouseDelta.Y) * c.Scale,
        BindingKind.MouseWheel => MathF.Max(0f, c.Code == 0 ? _wheel.Y : -_wheel.Y) * c.Scale,
        BindingKind.PadAxis => _pad[c.Code] * c.Scale,
        _ => 0f,
    };

    /// <summary>
    /// Keeps the order of the list, and one unresolved binding does not stop the rest.
    /// </summary>
    private static Control[] Resolve(string action, InputBinding[] list, Logger log)
    {
        var controls = new List<Control>();
        foreach (var b in list)
        {
            if (TryCode(b, out var code))
            {
                controls.Add(new Control(b.Kind, code, b.Scale));
            }
            else
            {
                log.Write(LogLevel.Warning, $"Input binding \"{b}\" for \"{action}\" names no control on this machine; skipped.");
            }
        }

        return controls.ToArray();
    }

    /// <summary>
    /// Use the code only when this returns true; after a failure it can be 0 or -1.
    /// </summary>
    internal static bool TryCode(InputBinding b, out int code)
    {
        code = 0;
        switch (b.Kind)
        {
            case BindingKind.Key:
                // A lone digit must become its key name first, since enum parsing would read "5"
                // as the number 5 and not as the key Five.
                var name = b.Control.Length == 1 && char.IsAsciiDigit(b.Control[0]) ? DigitName(b.Control[0]) : b.Control;
                if (Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var key) && key != KeyboardKey.Null && Enum.IsDefined(key))
                {
                    code = (int)key;
                    return true;
                }

                return false;
            case BindingKind.MouseButton:
                code = b.Control switch
                {
                    "Left" => (int)MouseButton.Left,
                    "Right" => (int)MouseButton.Right,
                    "Middle" => (int)MouseButton.Middle,
                    "Side" => (int)MouseButton.Side,
                    "Extra" => (int)MouseButton.Extra,
                    _ => -1,
                };
                return code >= 0;
            case BindingKind.MouseMotion:
                // Anything other than X is taken as Y, so this kind resolves whatever the name.
                code = b.Control == "X" ? 0 : 1;
                return true;
            case BindingKind.MouseWheel:
                code = b.Control == "WheelUp" ? 0 : 1;
                return true;
            case BindingKind.PadButton:
                code = (int)(b.Control switch
                {
                    "A" => GamepadButton.RightFaceDown,
                    "B" => GamepadButton.RightFaceRight,
                    "X" => GamepadButton.RightFaceLeft,
                    "Y" => GamepadButton.RightFaceUp,
                    "LB" => GamepadButton.LeftTrigger1,
                    "RB" => GamepadButton.RightTrigger1,
                    "Back" => GamepadButton.MiddleLeft,
                    "Start" => GamepadButton.MiddleRight,
                    "LeftStick" => GamepadButton.LeftThumb,
                    "RightStick" => GamepadButton.RightThumb,
                    "DpadUp" => GamepadButton.LeftFaceUp,
                    "DpadDown" => GamepadButton.LeftFaceDown,
                    "DpadLeft" => GamepadButton.LeftFaceLeft,
                    "DpadRight" => GamepadButton.LeftFaceRight,
                    _ => GamepadButton.Unknown,
                });
                // Unknown serves as the marker for an unrecognised name.
                return code != (int)GamepadButton.Unknown;
            case BindingKind.PadAxis:
                // The result indexes _pad, so it must stay within its six slots; a name not listed
                // falls to the right trigger.
                code = (int)(b.Control switch
                {
                    "LeftX" => GamepadAxis.LeftX,
                    "LeftY" => GamepadAxis.LeftY,
                    "RightX" => GamepadAxis.RightX,
                    "RightY" => GamepadAxis.RightY,
                    "LeftTrigger" => GamepadAxis.LeftTrigger,
                    _ => GamepadAxis.RightTrigger,
                });
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The caller passes only ASCII digits, so the last arm stands for '9'.
    /// </summary>
    private static string DigitName(char d) => d switch
    {
        '0' => "Zero",
        '1' => "One",
        '2' => "Two",
        '3' => "Three",
        '4' => "Four",
        '5' => "Five",
        '6' => "Six",
        '7' => "Seven",
        '8' => "Eight",
        _ => "Nine",
    };
}
