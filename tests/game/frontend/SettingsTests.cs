/*
 * Covers the settings panel of the main menu and the mission view that later reads its values. The
 * Settings helper loads the stored bindings into the input devices, waits a frame and opens the
 * panel; the small lookups below it then find rows by name or by label and device. A rebind goes
 * through a click, a listening state and the next control pressed, and ends in the live bindings,
 * the store and the captions together. The last test skips the panel and writes the store itself.
 */
using Holdline.Game.Content;
using Holdline.Game.Frontend;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;
using static Holdline.Tests.Support.FrontendFixture;

namespace Holdline.Tests.Game.Frontend;

/// <summary>The settings panel: values stored and applied at once, and the controls list with press-to-rebind.</summary>
public class SettingsTests
{
    private static FrontendFixture Settings(Action<TestRuntime>? before = null)
    {
        var f = new FrontendFixture(before, "MainMenu");
        // The devices must hold the bindings before the panel opens, because the tests read
        // changes back from f.Input.Bindings.
        f.Input.ApplyBindings(GameInput.Load(f.Test.Prefs));
        f.Test.Step();
        f.Click("Settings");
        return f;
    }

    private static SceneObject Setting(string name) => MianmenuUimanager.instance!.Settings!.Transform.FindDeep(name)!.SceneObject;

    private static BindingsPanel Controls() => SceneObject.FindFirst<BindingsPanel>()!;

    /// <summary>
    /// The index found here also numbers the Bind button and the caption of the same row. A label
    /// and device that match no slot give -1.
    /// </summary>
    private static int Slot(string label, BindingDevice device) => Array.FindIndex(Controls().slots, s => s.Label == label && s.Device == device);

    [Fact]
    public void RebindingAKeyStoresOnlyTheChangeAppliesItAtOnceAndShowsTheClash()
    {
        using var f = Settings();
        var panel = Controls();
        var jump = Slot("JUMP", BindingDevice.KeyboardMouse);
        f.Click("Bind" + jump);
        Assert.True(panel.IsListening);
        Assert.Equal("PRESS A KEY", panel.captions[jump]!.Value);

        // H is the health kit's key: both rows turn red and the line names them.
        f.Input.PressControl(new InputBinding(BindingKind.Key, "H"));
        f.Test.Step();
        Assert.False(panel.IsListening);
        Assert.Equal("H", panel.captions[jump]!.Value);
        var kit = Slot("HEALTH KIT", BindingDevice.KeyboardMouse);
        Assert.Equal(BindingsPanel.ConflictColor, panel.captions[jump]!.Color);
        Assert.Equal(BindingsPanel.ConflictColor, panel.captions[kit]!.Color);
        Assert.Equal("H IS BOUND TO JUMP AND HEALTH KIT", panel.conflictLine!.Value);

        // Live and stored: the devices read the new binding, the store keeps only the changed action.
        Assert.Equal([new InputBinding(BindingKind.Key, "H"), new InputBinding(BindingKind.PadButton, "A")], f.Input.Bindings!.Buttons["Jump"]);
        var stored = f.Test.Prefs.GetString("InputBindings");
        Assert.Contains("\"Jump\":[\"Key:H\",\"Pad:A\"]", stored, StringComparison.Ordinal);
        Assert.DoesNotContain("Fire1", stored, StringComparison.Ordinal);
        // Loading from the store again gives the same bindings, so the change outlasts the
        // session.
        Assert.Equal(f.Input.Bindings.Buttons["Jump"], GameInput.Load(f.Test.Prefs).Buttons["Jump"]);

        f.Click("ResetBindings");
        // A reset removes the entry altogether instead of writing the defaults into it.
        Assert.False(f.Test.Prefs.HasKey("InputBindings"));
        Assert.Equal("SPACE", panel.captions[jump]!.Value);
        Assert.Equal("", panel.conflictLine!.Value);
    }

    [Fact]
    public void EscapeGivesUpARebindWithoutLeavingTheSettingsAndAPadRowTakesOnlyPadControls()
    {
        using var f = Settings();
        var panel = Controls();
        var back = Slot("MOVE BACK", BindingDevice.Gamepad);
        f.Click("Bind" + back);
        // A key means nothing to a gamepad row, so K is passed over and the row goes on listening.
        f.Input.PressControl(new InputBinding(BindingKind.Key, "K"));
        f.Test.Step();
        Assert.True(panel.IsListening);

        // On a real keyboard Escape is also the Cancel input, so both are pressed in the same
        // frame. The rebind has to use it up; otherwise the menu would close the settings as well.
        f.Input.PressControl(new InputBinding(BindingKind.Key, "Escape"));
        f.Input.Press(InputNames.Cancel);
        f.Test.Step();
        f.Input.Release(InputNames.Cancel);
        f.Test.Step();
        Assert.False(panel.IsListening);
        Assert.True(Shown(MianmenuUimanager.instance!.Settings));

        f.Click("Bind" + back);
        f.Input.PressControl(new InputBinding(BindingKind.PadButton, "DpadDown"));
        f.Test.Step();
        // Back is the negative half of the Vertical axis, so the button is stored with a value of
        // -1.
        Assert.Contains(new InputBinding(BindingKind.PadButton, "DpadDown", -1f), f.Input.Bindings!.Axes["Vertical"]);
        Assert.Equal("PAD DPADDOWN", panel.captions[back]!.Value);
    }

    [Fact]
    public void SlidersAndTogglesStoreAndApplyAtOnce()
    {
        using var f = Settings();
        var audio = f.Test.Runtime.Require<AudioSystem>();
        Setting("Sound").Get<Slider>()!.Value = 0.4f;
        Assert.Equal(0.4f, f.Test.Prefs.GetFloat("SoundSensitivity"), 4);
        Assert.Equal(0.4f, audio.EffectsVolume, 4);

        Setting("Music").Get<Slider>()!.Value = 0.6f;
        Assert.Equal(0.6f, f.Test.Prefs.GetFloat("MusicSensitivity"), 4);
        Assert.Equal(0.6f, Setting("Music").Get<Slider>()!.Value, 4);

        var fov = Setting("FieldOfView").Get<Slider>()!;
        Assert.Equal(70f, fov.Value);
        fov.Value = 95.4f;
        // The field of view is stored in whole degrees, so 95.4 becomes 95.
        Assert.Equal(95f, f.Test.Prefs.GetFloat("FieldOfView"));

        f.Click("InvertLook");
        Assert.Equal(1, f.Test.Prefs.GetInt("InvertLook"));
        Assert.Equal("ON", Setting("InvertLook").Transform.Find("Label")!.SceneObject.Get<Text>()!.Value);
        f.Click("Fullscreen");
        // One click flips each switch: fullscreen goes on, and vertical sync goes off.
        Assert.True(DisplaySettings.Of(f.Test.Runtime).Fullscreen);
        f.Click("VSync");
        Assert.False(DisplaySettings.Of(f.Test.Runtime).VSync);
    }

    /// <summary>
    /// 95 passes unchanged, 500 is cut to the upper limit of 110, and NaN, which no range check can
    /// order, falls back to 70, the slider's starting value.
    /// </summary>
    [Theory]
    [InlineData(95f, 1, 95f, true)]
    [InlineData(500f, 0, 110f, false)]
    [InlineData(float.NaN, 0, 70f, false)]
    public void TheMissionsViewTakesTheStoredFieldOfViewAndInvert(float stored, int invert, float applied, bool inverted)
    {
        using var t = new TestRuntime(buildOrder: BuildOrder.Create());
        t.Prefs.SetFloat("FieldOfView", stored);
        t.Prefs.SetInt("InvertLook", invert);
        t.Runtime.Scenes.LoadNow("GamePlay");
        t.Step();
        var views = new List<PitchLook>();
        SceneObject.FindAll(views);
        // Without this check an empty list would let the test for all views pass untested.
        Assert.NotEmpty(views);
        Assert.All(views, v =>
        {
            Assert.Equal(applied, v.BaseFieldOfView);
            Assert.Equal(inverted, v.invertY);
        });
    }
}
