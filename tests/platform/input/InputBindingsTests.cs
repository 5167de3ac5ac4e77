/*
 * Checks how input bindings are read from text, which defaults the game ships and how stored
 * overrides change them. A binding is a device, a control and a scale, written like -Mouse:Y*0.1.
 * GameInput.Load starts from the defaults and applies the JSON kept in the preference store. Bad
 * text is handled at two levels: a wrong structure drops the stored settings as a whole, while a
 * single bad binding is skipped and the rest kept. Both leave lines in the log.
 */
using Holdline.Game.Content;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Storage;

namespace Holdline.Tests.Platform.Input;

public class InputBindingsTests
{
    /// <summary>
    /// A leading minus and a factor after the star are folded into one scale, so -Mouse:Y*0.1 gives
    /// -0.1, and without either it is 1. The control name also decides the kind: Mouse:Right is a
    /// button, Mouse:X a motion and Mouse:WheelUp the wheel. Spaces around the text are ignored.
    /// </summary>
    [Theory]
    [InlineData("Key:W", BindingKind.Key, "W", 1f)]
    [InlineData("-Key:S", BindingKind.Key, "S", -1f)]
    [InlineData("Mouse:X*0.1", BindingKind.MouseMotion, "X", 0.1f)]
    [InlineData("-Mouse:Y*0.1", BindingKind.MouseMotion, "Y", -0.1f)]
    [InlineData("Mouse:WheelUp", BindingKind.MouseWheel, "WheelUp", 1f)]
    [InlineData("Mouse:Right", BindingKind.MouseButton, "Right", 1f)]
    [InlineData("Pad:RightTrigger", BindingKind.PadAxis, "RightTrigger", 1f)]
    [InlineData(" Pad:DpadUp ", BindingKind.PadButton, "DpadUp", 1f)]
    public void BindingsParseAndPrintBack(string text, BindingKind kind, string control, float scale)
    {
        Assert.True(InputBinding.TryParse(text, out var b, out var error), error);
        Assert.Equal(new InputBinding(kind, control, scale), b);
        // Compares the parsed values and not the texts, since printing need not give back the same
        // spelling, such as the outer spaces.
        Assert.Equal(b, InputBinding.Parse(b.ToString()));
    }

    /// <summary>
    /// The rows fail in different places: no text, no device, no control, an unknown device, a
    /// control its device does not have, and a scale that is not a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("Key:")]
    [InlineData("Joystick:A")]
    [InlineData("Mouse:Thumb")]
    [InlineData("Pad:Z")]
    [InlineData("Key:W*fast")]
    public void MalformedBindingsAreRefusedWithAReason(string text)
    {
        Assert.False(InputBinding.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Theory]
    [InlineData("Horizontal", "Key:D", "-Key:A", "Pad:LeftX")]
    [InlineData("Vertical", "Key:W", "-Key:S", "-Pad:LeftY")]
    [InlineData("Mouse X", "Mouse:X*0.1", "Pad:RightX*60")]
    [InlineData("Jump", "Key:Space", "Pad:A")]
    [InlineData("Run1", "Key:LeftShift")]
    [InlineData("Crouch", "Key:C", "Key:LeftControl", "Pad:B")]
    [InlineData("Fire1", "Mouse:Left", "Pad:RightTrigger")]
    [InlineData("Aim", "Mouse:Right", "Pad:LeftTrigger")]
    [InlineData("Reload", "Key:R", "Pad:X")]
    [InlineData("Grenade", "Key:G", "Pad:LB")]
    [InlineData("HealthKit", "Key:H", "Pad:RB")]
    [InlineData("Weapon1", "Key:One")]
    [InlineData("Weapon9", "Key:Nine")]
    [InlineData("NextWeapon", "Mouse:WheelUp")]
    [InlineData("PreviousWeapon", "Mouse:WheelDown")]
    [InlineData("Inventory", "Key:Tab", "Pad:Y")]
    [InlineData("Pause", "Key:Escape", "Pad:Start")]
    [InlineData("Pointer", "Mouse:Left")]
    [InlineData("Submit", "Key:Enter", "Pad:A")]
    [InlineData("Cancel", "Key:Escape", "Pad:B")]
    [InlineData("NavigateUp", "Key:Up", "Pad:DpadUp")]
    [InlineData("NavigateRight", "Key:Right", "Pad:DpadRight")]
    public void DefaultsBindTheGamesNames(string action, params string[] expected)
    {
        var defaults = GameInput.DefaultBindings();
        // An action is either an axis or a button; axes are tried first.
        var list = defaults.Axes.TryGetValue(action, out var axis) ? axis : defaults.Buttons[action];
        foreach (var e in expected)
        {
            // Looks for the expected bindings among those of the action, so a default may have
            // more than its row names.
            Assert.Contains(InputBinding.Parse(e), list);
        }

        // Checks both directions: the mouse axes must be delta axes, and the other actions must
        // not be.
        Assert.Equal(action is "Mouse X" or "Mouse Y", defaults.IsDeltaAxis(action));
    }

    [Fact]
    public void StoredOverridesReplaceOnlyTheirActionsAndRoundTrip()
    {
        var store = PreferenceStore.InMemory();
        // Jump is a button and Horizontal an axis, so one text covers both tables. Reload and
        // Fire1 are left out to show that they keep their defaults.
        store.SetString(InputBindings.PrefKey, """{"deadZone": 0.3, "actions": {"Jump": ["Key:J", "Pad:Y"], "Horizontal": ["Key:L", "-Key:J"]}}""");
        var log = new Logger();

        var b = GameInput.Load(store, log);
        Assert.Equal([InputBinding.Parse("Key:J"), InputBinding.Parse("Pad:Y")], b.Buttons["Jump"]);
        // An override replaces the whole list: the default stick binding of Horizontal is gone and
        // just the two stored keys remain.
        Assert.Equal(2, b.Axes["Horizontal"].Length);
        Assert.Contains(InputBinding.Parse("Key:R"), b.Buttons["Reload"]);
        Assert.Equal(0.3f, b.StickDeadZone, 4);
        Assert.Empty(log.Recent);

        b.SetButton("Reload", InputBinding.Parse("Key:T"));
        // Saving compares with the defaults and writes the actions that differ. Fire1 is
        // unchanged, so it stays out of the text and would follow a later change of the defaults.
        b.Save(store, GameInput.DefaultBindings());
        var again = GameInput.Load(store, log);
        Assert.Equal(b.Buttons["Jump"], again.Buttons["Jump"]);
        Assert.Equal([InputBinding.Parse("Key:T")], again.Buttons["Reload"]);
        Assert.Equal(GameInput.DefaultBindings().Buttons["Fire1"], again.Buttons["Fire1"]);
        Assert.DoesNotContain("Fire1", b.OverridesJson(GameInput.DefaultBindings()), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are broken JSON, a list where an object is needed, an action whose value is not a
    /// list, and a dead zone that is not a number.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"actions": {"Jump": "Key:J"}}""")]
    [InlineData("""{"deadZone": "wide"}""")]
    public void MalformedStoredBindingsFallBackToTheDefaultsWithALogLine(string json)
    {
        var store = PreferenceStore.InMemory();
        store.SetString(InputBindings.PrefKey, json);
        var log = new Logger();

        var b = GameInput.Load(store, log);
        Assert.Equal(GameInput.DefaultBindings().Buttons["Jump"], b.Buttons["Jump"]);
        // The dead zone falls back as well, to its default of 0.2.
        Assert.Equal(0.2f, b.StickDeadZone);
        Assert.True(log.Contains("malformed"));
    }

    [Fact]
    public void ABadBindingInsideAGoodActionIsSkipped()
    {
        var b = GameInput.DefaultBindings();
        var log = new Logger();
        // The result is true although two entries are bad: Wheel is no known device and 3 is not a
        // string. Each is skipped with its own log line, and the good key still replaces the
        // default list.
        Assert.True(b.ApplyOverrides("""{"actions": {"Jump": ["Key:J", "Wheel:Up", 3]}}""", log));
        Assert.Equal([InputBinding.Parse("Key:J")], b.Buttons["Jump"]);
        Assert.Equal(2, log.Recent.Count);
    }
}
