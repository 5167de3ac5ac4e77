/*
 * Plays parsed commands one after another against the running game and turns the outcome into an
 * exit code. TryLoad reads the file; after that BeforeFrame must be called once ahead of each
 * frame, where it undoes the last frame's input and then calls Step until a command needs more
 * frames. Step tracks progress through the shared _phase and _started, which are reset for each
 * command. Fail and Finish set ExitCode, and from then on BeforeFrame and GameQuit do nothing.
 */
using System.Globalization;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Desktop.Scripting;

/// <summary>
/// Plays a script against the running game, between frames: input goes in through the input system (named
/// actions pressed, the pointer placed for a click), checks read the scene, the interface and the store.
/// Times are game seconds, the unscaled game clock (1/60 s a frame headless), so a paused game does not
/// stall a script. Clicks and expectations wait up to <see cref="PatienceSeconds"/> for their condition.
/// A failing command prints "script line N: what was expected, what was found" and ends the run with 3;
/// the end of the script ends it with 0.
/// </summary>
public sealed class ScriptRunner
{
    public const float PatienceSeconds = 15f;
    /// <summary>
    /// Used both for a command that fails while running and for a script that reads but does not
    /// parse.
    /// </summary>
    public const int Failed = 3;
    /// <summary>
    /// Used when the file itself cannot be read, so a caller can tell a wrong path from a wrong
    /// script.
    /// </summary>
    public const int Unreadable = 2;

    private readonly List<ScriptCommand> _commands;
    private readonly InputBindings _bindings;
    private readonly TextWriter _output;
    /// <summary>
    /// Scratch list for the interface in draw order, cleared and refilled by FindButton, HasText
    /// and VisibleTexts. VisibleButtons reads what FindButton left in it.
    /// </summary>
    private readonly List<UiElement> _elements = new();
    /// <summary>
    /// Actions pressed for one frame, to be let go by ReleaseLastFrame. A hold does not go in here,
    /// since it releases its own action when its time is up.
    /// </summary>
    private readonly List<string> _released = new();
    /// <summary>
    /// The total set on each axis in this frame, so that several bindings of one axis add up
    /// instead of replacing each other.
    /// </summary>
    private readonly Dictionary<string, float> _axesSet = new(StringComparer.Ordinal);
    private int _index;
    /// <summary>
    /// How far the current command has got; 0 means it has not acted yet. Its further values are
    /// private to each verb's branch in Step.
    /// </summary>
    private int _phase;
    /// <summary>
    /// The _clock value at which the current command began. Negative means not begun, which is
    /// unambiguous because _clock starts at 0.
    /// </summary>
    private float _started = -1f;
    private float _clock;
    private Vector2 _clickAt;
    private bool _holding;

    public ScriptRunner(List<ScriptCommand> commands, InputBindings bindings, TextWriter? output = null)
    {
        _commands = commands;
        _bindings = bindings;
        _output = output ?? Console.Out;
    }

    /// <summary>Set by the window: writes the next frame to a PNG. Null headless, where screenshots are skipped.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Null while the script runs; then 0 (it ended) or <see cref="Failed"/>.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Reads and checks a script file; on failure <paramref name="error"/> is the one line to print and <paramref name="code"/> the exit code.</summary>
    public static bool TryLoad(string path, out List<ScriptCommand> commands, out string error, out int code)
    {
        commands = new List<ScriptCommand>();
        code = 0;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only expected file errors are turned into a message; other exceptions go on to the
            // caller.
            error = $"holdline: cannot read the script \"{path}\": {ex.Message}";
            code = Unreadable;
            return false;
        }

        if (!ScriptParser.TryParse(lines, out commands, out error))
        {
            code = Failed;
            return false;
        }

        return true;
    }

    /// <summary>Runs before each frame: finishes what the last frame settled and issues the next input.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        if (ExitCode is not null)
        {
            return;
        }

        // Before the first frame there is no elapsed frame to count, so the script's clock stays
        // at 0.
        if (runtime.Clock.FrameCount > 0)
        {
            _clock += runtime.Clock.UnscaledDeltaTime;
        }

        var input = runtime.Get<InputSystem>();
        // Must come before the loop: releasing after a step would cancel the input that step has
        // just set for the coming frame.
        ReleaseLastFrame(input);
        // Several commands can finish in one call. A met expectation or "wait 0" passes straight
        // on to the next command, while a press or click returns here to let frames go by.
        while (ExitCode is null)
        {
            if (_index >= _commands.Count)
            {
                Finish(input, 0);
                return;
            }

            var command = _commands[_index];
            if (_started < 0f)
            {
                // The time counts from when the command is reached, not from when the previous one
                // was due to end, so each click or expectation gets its full patience.
                _started = _clock;
                _phase = 0;
            }

            // False means either that the command needs another frame or that the run has ended.
            // In both cases _index stays on this command.
            if (!Step(runtime, input, command))
            {
                return;
            }

            _index++;
            _started = -1f;
        }
    }

    /// <summary>The game quit on its own (its exit button): fine at the script's last command, a failure before it.</summary>
    public void GameQuit()
    {
        if (ExitCode is not null)
        {
            return;
        }

        // With 5 commands and _index 3, one command is left and this is a failure; with _index 4
        // the last one is running and it passes. An empty script passes too.
        if (_index >= _commands.Count - 1)
        {
            ExitCode = 0;
            return;
        }

        Fail(_commands[_index], $"the script to go on, found the game quitting with {_commands.Count - _index - 1} command(s) left");
    }

    /// <summary>One step of a command; true when it is done.</summary>
    private bool Step(Runtime runtime, InputSystem? input, ScriptCommand c)
    {
        var waited = _clock - _started;
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                // Adding up frame times in floats can land just under the target. At 1/60 s a
                // frame, "wait 0.5" should take 30 frames, and the small tolerance keeps rounding
                // from adding one more.
                return waited >= c.Number - 1e-4f;

            case ScriptVerb.Press:
                if (_phase == 0)
                {
                    if (!RequireAction(c, input))
                    {
                        return false;
                    }

                    // RequireAction has just returned true, which it does only for an input that
                    // is not null.
                    input!.Press(c.Text);
                    _released.Add(c.Text);
                    _phase = 1;
                    return false;
                }

                // The release itself happens in ReleaseLastFrame at the start of the next call;
                // the command merely lasts long enough for it to be seen.
                return ReleasedForAFrame();

            case ScriptVerb.Hold:
                if (_phase == 0)
                {
                    if (!RequireAction(c, input))
                    {
                        return false;
                    }

                    input!.Press(c.Text);
                    _holding = true;
                    _phase = 1;
                    return false;
                }

                // Reached one frame after the release below, so the game gets a frame with the
                // action up before the next command. Even "hold ACTION 0" keeps it down for one
                // frame.
                if (_phase == 2)
                {
                    return true;
                }

                if (waited >= c.Number - 1e-4f)
                {
                    input?.Release(c.Text);
                    _holding = false;
                    _phase = 2;
                }

                return false;

            case ScriptVerb.Key:
                return PressKey(c, input);

            case ScriptVerb.Move:
                return Move(c, input);

            case ScriptVerb.Click:
                return Click(runtime, input, c, waited);

            case ScriptVerb.ExpectScene:
                // The text is passed as a function because it is needed only on a timeout;
                // building it for each waiting frame would be wasted work.
                return Expect(c, waited, runtime.Scenes.ActiveName == c.Text, () => $"scene \"{c.Text}\", found \"{runtime.Scenes.ActiveName}\"");

            case ScriptVerb.ExpectText:
                return Expect(c, waited, HasText(runtime, c.Text), () => $"a visible text \"{c.Text}\", found {VisibleTexts(runtime)}");

            case ScriptVerb.ExpectPref:
                // PrefMatches runs before Expect is entered, so found already holds the value read
                // in this same frame when the message is built.
                return Expect(c, waited, PrefMatches(runtime.Prefs, c.Text, c.Text2, out var found), () => $"pref {c.Text} = {c.Text2}, found {found}");

            case ScriptVerb.Screenshot:
                if (_phase == 0)
                {
                    if (Screenshot is { } shoot)
                    {
                        shoot(c.Text);
                    }
                    else
                    {
                        runtime.Log.Write(LogLevel.Info, $"script line {c.Line}: no window, no screenshot \"{c.Text}\".");
                    }

                    // The command stays for one more frame, because the picture is taken from the
                    // next frame drawn; going on at once would let later input change it.
                    _phase = 1;
                    return false;
                }

                return true;

            case ScriptVerb.Quit:
                Finish(input, 0);
                // ExitCode is set by now, so false simply leaves the loop in BeforeFrame, and any
                // commands after quit are not run.
                return false;

            default:
                return true;
        }
    }

    // ---- Input ----

    private bool RequireAction(ScriptCommand c, InputSystem? input)
    {
        // Called in phase 0 of press and hold, before anything is pressed. A misspelt action ends
        // the run with the list of bound names instead of having no effect.
        if (input is null)
        {
            Fail(c, $"the game's input, found none");
            return false;
        }

        if (!_bindings.Buttons.ContainsKey(c.Text))
        {
            Fail(c, $"a bound action ({string.Join(", ", _bindings.Buttons.Keys)}), found \"{c.Text}\"");
            return false;
        }

        return true;
    }

    // A press lasts one frame and its release another, so the same action pressed next is a new press.
    private bool ReleasedForAFrame()
    {
        // Shared by press, key and move, which set phase 1 when they act. The next call moves to 2
        // while the input is already undone, and the call after that reports done.
        if (_phase == 1)
        {
            _phase = 2;
            return false;
        }

        return true;
    }

    private bool PressKey(ScriptCommand c, InputSystem? input)
    {
        if (_phase >= 1)
        {
            return ReleasedForAFrame();
        }

        if (input is null)
        {
            Fail(c, "the game's input, found none");
            return false;
        }

        // Enum.TryParse also accepts numbers, so the digits check refuses "32" even where a key
        // has that value. Case must match exactly, because the name is compared with the bindings'
        // control names below.
        if (!Enum.TryParse<Raylib_cs.KeyboardKey>(c.Text, ignoreCase: false, out var key) || key == Raylib_cs.KeyboardKey.Null || !Enum.IsDefined(key) || int.TryParse(c.Text, out _))
        {
            Fail(c, $"a raylib key name (W, Space, Enter, Escape, Up, F1, ...), found \"{c.Text}\"");
            return false;
        }

        // The key acts through what it is bound to, as a keyboard would: the buttons it presses, the axes it moves
        // (and it is the key a control waiting to be rebound takes).
        input.PressControl(new InputBinding(BindingKind.Key, c.Text));
        foreach (var (action, bindings) in _bindings.Buttons)
        {
            foreach (var b in bindings)
            {
                if (b.Kind == BindingKind.Key && b.Control == c.Text)
                {
                    input.Press(action);
                    _released.Add(action);
                    // One press per action is enough even if the key is bound to it twice, and it
                    // then goes on the release list once.
                    break;
                }
            }
        }

        foreach (var (axis, bindings) in _bindings.Axes)
        {
            foreach (var b in bindings)
            {
                if (b.Kind == BindingKind.Key && b.Control == c.Text)
                {
                    // No break here, unlike for the buttons: two bindings of this key on one axis
                    // both count, so scales 1 and -1 give 0.
                    SetAxisForAFrame(input, axis, b.Scale);
                }
            }
        }

        _phase = 1;
        return false;
    }

    private bool Move(ScriptCommand c, InputSystem? input)
    {
        if (_phase >= 1)
        {
            return ReleasedForAFrame();
        }

        if (input is null)
        {
            Fail(c, "the game's input, found none");
            return false;
        }

        foreach (var (axis, bindings) in _bindings.Axes)
        {
            foreach (var b in bindings)
            {
                if (b.Kind == BindingKind.MouseMotion)
                {
                    // With "move 10 4", an axis bound to X at scale 0.5 gets 5; if the same axis
                    // also has Y at 0.5, it ends at 7. A control other than X or Y adds 0.
                    var delta = b.Control == "X" ? c.Number : b.Control == "Y" ? c.Number2 : 0f;
                    SetAxisForAFrame(input, axis, delta * b.Scale);
                }
            }
        }

        _phase = 1;
        return false;
    }

    private void SetAxisForAFrame(InputSystem input, string axis, float value)
    {
        var total = (_axesSet.TryGetValue(axis, out var v) ? v : 0f) + value;
        _axesSet[axis] = total;
        // SetAxis is given the running total, so the last call of the frame carries the sum.
        input.SetAxis(axis, total);
    }

    private void ReleaseLastFrame(InputSystem? input)
    {
        if (input is null)
        {
            return;
        }

        foreach (var name in _released)
        {
            input.Release(name);
        }

        _released.Clear();
        foreach (var axis in _axesSet.Keys)
        {
            // Axes go back to 0, not to an earlier value, so a scripted movement lasts a single
            // frame.
            input.SetAxis(axis, 0f);
        }

        _axesSet.Clear();
    }

    // ---- Clicks ----

    private bool Click(Runtime runtime, InputSystem? input, ScriptCommand c, float waited)
    {
        // A missing interface fails at once, without the patience given to a missing button.
        if (input is null || runtime.Get<UiSystem>() is not { } ui)
        {
            Fail(c, "the game's interface, found none");
            return false;
        }

        switch (_phase)
        {
            case 0:
                if (FindButton(runtime, ui, c.Text) is not { } point)
                {
                    // The search is repeated each frame until a button turns up, so a click may be
                    // written before its screen has opened.
                    if (waited >= PatienceSeconds)
                    {
                        Fail(c, $"a button \"{c.Text}\" a click would reach, found {VisibleButtons(runtime, ui)} after {PatienceSeconds.ToString(CultureInfo.InvariantCulture)} s");
                    }

                    return false;
                }

                // Over it first, then down and up on the next frames, as a mouse would.
                _clickAt = point;
                // The pointer is placed and pressed in the same call. The override stays through
                // the release in phase 1, so both happen at the same point, and it is lifted one
                // frame later.
                input.PointerOverride = point;
                input.Press(input.Actions.Pointer);
                _phase = 1;
                return false;
            case 1:
                input.Release(input.Actions.Pointer);
                _phase = 2;
                return false;
            default:
                input.PointerOverride = null;
                return true;
        }
    }

    private Vector2? FindButton(Runtime runtime, UiSystem ui, string label)
    {
        _elements.Clear();
        ui.CollectDrawOrder(_elements);
        foreach (var e in _elements)
        {
            // The first match in draw order wins. A button with the right label that is covered or
            // off screen is passed over, so one further on with the same label can still be taken.
            if (e is not Button b || !b.IsUsable || !Labelled(b.SceneObject, label, 0) || Reach(runtime, ui, b) is not { } point)
            {
                continue;
            }

            return point;
        }

        return null;
    }

    /// <summary>The button's centre when it is on screen and a click there reaches it (nothing over it).</summary>
    private static Vector2? Reach(Runtime runtime, UiSystem ui, Button b)
    {
        // No rectangle, or one without area, means there is nothing to click.
        if (UiLayout.Place(b, runtime.ScreenSize) is not { } rect || rect.Width <= 0f || rect.Height <= 0f)
        {
            return null;
        }

        var center = rect.Center;
        var screen = runtime.ScreenSize;
        if (center.X < 0f || center.Y < 0f || center.X > screen.X || center.Y > screen.Y)
        {
            return null;
        }

        // The hit is often a label or image inside the button, so it is traced up to its control
        // first. Another control or a plain panel on top gives a different result or null, and the
        // button then counts as out of reach.
        var hit = ui.HitTest(center);
        return hit is not null && ReferenceEquals(SelectableOf(hit), b) ? center : null;
    }

    /// <summary>
    /// Climbs from the hit element to the nearest object with an active Selectable. The object
    /// holding the canvas is still examined, but nothing above it.
    /// </summary>
    private static Selectable? SelectableOf(UiElement hit)
    {
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.BehaviourCount; i++)
            {
                if (o.GetBehaviour(i) is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }

            if (o.Get<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>A visible text of the button itself or of its children (not of a button nested in it) reads <paramref name="label"/>.</summary>
    private static bool Labelled(SceneObject o, string label, int depth)
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        for (var i = 0; i < o.BehaviourCount; i++)
        {
            if (o.GetBehaviour(i) is Text t && t.IsActiveAndEnabled && t.Color.A > 0f && t.Value == label)
            {
                return true;
            }
        }

        // The button is depth 0, so its children and grandchildren are searched and nothing
        // deeper.
        if (depth >= 2)
        {
            return false;
        }

        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.Get<Button>() is null && Labelled(child, label, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Uses the _elements that FindButton filled earlier in the same call, so it must follow it. A
    /// button is listed by the first text found in it, or by its own name if there is none.
    /// </summary>
    private string VisibleButtons(Runtime runtime, UiSystem ui)
    {
        var names = new List<string>();
        foreach (var e in _elements)
        {
            if (e is Button b && b.IsUsable && Reach(runtime, ui, b) is not null)
            {
                names.Add("\"" + (b.SceneObject.GetInChildren<Text>()?.Value ?? b.Name) + "\"");
            }
        }

        return names.Count == 0 ? "no button" : "the buttons " + string.Join(", ", names);
    }

    // ---- Checks ----

    private bool Expect(ScriptCommand c, float waited, bool met, Func<string> found)
    {
        // Tested before the time, so a condition that becomes true in the very frame the patience
        // runs out still passes.
        if (met)
        {
            return true;
        }

        if (waited >= PatienceSeconds)
        {
            Fail(c, found() + $" after {PatienceSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }

        return false;
    }

    private bool HasText(Runtime runtime, string text)
    {
        if (runtime.Get<UiSystem>() is not { } ui)
        {
            return false;
        }

        _elements.Clear();
        ui.CollectDrawOrder(_elements);
        foreach (var e in _elements)
        {
            // The whole text must match, including case. Fully transparent text and text laid out
            // without width do not count as visible.
            if (e is Text t && t.Color.A > 0f && t.Value == text && UiLayout.Place(t, runtime.ScreenSize) is { Width: > 0f })
            {
                return true;
            }
        }

        return false;
    }

    private string VisibleTexts(Runtime runtime)
    {
        if (runtime.Get<UiSystem>() is not { } ui)
        {
            return "no interface";
        }

        _elements.Clear();
        ui.CollectDrawOrder(_elements);
        var texts = new List<string>();
        foreach (var e in _elements)
        {
            // Stops adding after 12 texts to keep the failure message to a readable line.
            if (e is Text t && t.Color.A > 0f && t.Value.Length > 0 && texts.Count < 12)
            {
                texts.Add("\"" + t.Value + "\"");
            }
        }

        return texts.Count == 0 ? "no text" : string.Join(", ", texts);
    }

    /// <summary>The stored value equals <paramref name="expected"/> read as the stored type (floats within 0.0001).</summary>
    public static bool PrefMatches(PreferenceStore store, string key, string expected, out string found)
    {
        if (!store.Values.TryGetValue(key, out var value))
        {
            found = "no value";
            return false;
        }

        var inv = CultureInfo.InvariantCulture;
        switch (value.Kind)
        {
            case PrefKind.Int:
                found = value.Int.ToString(inv);
                // "5" matches a stored 5, but "5.0" does not, since it is not written as an
                // integer.
                return int.TryParse(expected, NumberStyles.Integer, inv, out var i) && i == value.Int;
            case PrefKind.Float:
                found = value.Float.ToString("0.####", inv);
                // The tolerance absorbs float rounding: 0.8 matches a stored 0.80004 but not
                // 0.801.
                return float.TryParse(expected, NumberStyles.Float, inv, out var f) && MathF.Abs(f - value.Float) <= 1e-4f;
            default:
                found = "\"" + (value.Text ?? "") + "\"";
                return value.Text == expected;
        }
    }

    // ---- Ending ----

    private void Fail(ScriptCommand c, string message)
    {
        // Callers pass the part after "expected", which is why their messages begin with a noun
        // and go on with ", found ...".
        _output.WriteLine($"script line {c.Line.ToString(CultureInfo.InvariantCulture)}: expected {message}");
        ExitCode = Failed;
    }

    private void Finish(InputSystem? input, int code)
    {
        if (input is not null)
        {
            // Gives the pointer back, so the override does not outlive the script.
            input.PointerOverride = null;
            // At the end of the script _index equals the count and no command stands there, hence
            // the bounds check.
            if (_holding && _index < _commands.Count)
            {
                input.Release(_commands[_index].Text);
            }
        }

        ExitCode = code;
    }
}
