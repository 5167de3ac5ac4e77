/*
 * Builds the whole settings panel and returns it hidden; the caller shows it. Left-hand rows come
 * from SliderRow and ToggleRow, which place the controls and attach behaviours that tie them to a
 * stored setting. The right-hand list is made from Slots, whose order fixes the index shared by
 * the slots, captions and buttons that a BindingsPanel works with. Passing look marks the panel as
 * part of a mission, which changes its frame and links the sensitivity slider to the player.
 */
using System.Globalization;
using System.Numerics;
using Holdline.Game.Audio;
using Holdline.Game.Frontend;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The settings panel, the same in the main menu and in the pause dialog: sound and view settings on the
/// left, the controls list on the right, each change stored and applied at once.
/// </summary>
internal static class SettingsPanel
{
    public const string Name = "SettingsPanel";

    /// <summary>The controls list, in the order a player looks for them.</summary>
    public static BindingSlot[] Slots()
    {
        (string Label, string Action, int Direction)[] rows =
        [
            ("MOVE FORWARD", InputNames.Vertical, 1),
            ("MOVE BACK", InputNames.Vertical, -1),
            ("MOVE LEFT", InputNames.Horizontal, -1),
            ("MOVE RIGHT", InputNames.Horizontal, 1),
            ("FIRE", InputNames.Fire1, 0),
            ("AIM", InputNames.Aim, 0),
            ("JUMP", InputNames.Jump, 0),
            ("RUN", InputNames.Run, 0),
            ("CROUCH", InputNames.Crouch, 0),
            ("RELOAD", InputNames.Reload, 0),
            ("GRENADE", InputNames.Grenade, 0),
            ("HEALTH KIT", InputNames.HealthKit, 0),
            ("AUTO FIRE", InputNames.AutoFire, 0),
            ("INVENTORY", InputNames.Inventory, 0),
            ("GUN CHOICE", InputNames.GunChoice, 0),
            ("PAUSE", InputNames.Pause, 0),
        ];
        // Each row takes two neighbouring slots, keyboard and mouse at the even index and gamepad
        // at the odd one: row 3, MOVE RIGHT, gets 6 and 7. Build relies on this order to find a
        // row's label and to number its buttons.
        var slots = new BindingSlot[rows.Length * 2];
        for (var i = 0; i < rows.Length; i++)
        {
            // The direction separates the two halves of one axis: MOVE FORWARD and MOVE BACK share
            // Vertical with 1 and -1. Actions that are not half of an axis carry 0.
            slots[i * 2] = new BindingSlot(rows[i].Label, rows[i].Action, BindingDevice.KeyboardMouse, rows[i].Direction);
            slots[(i * 2) + 1] = new BindingSlot(rows[i].Label, rows[i].Action, BindingDevice.Gamepad, rows[i].Direction);
        }

        return slots;
    }

    /// <param name="parent">The canvas (or dialog) the panel goes on.</param>
    /// <param name="back">What "BACK" does.</param>
    /// <param name="music">The music sources the music volume drives.</param>
    /// <param name="profile">The scene's profile store object.</param>
    /// <param name="look">The player's look, when the panel is in a mission: the sensitivity applies to it at once.</param>
    /// <param name="extraRow">Builds the last row of the left column (the ads' option in the menu).</param>
    public static SceneObject Build(SceneObject parent, Action back, SceneObject?[] music, SceneObject? profile, (YawLook Yaw, PitchLook Pitch)? look = null, Action<SceneObject>? extraRow = null)
    {
        var panel = MenuStyle.Group(parent, Name);
        if (look is not null)
        {
            // Inside the centred pause dialog: the screen's size around the dialog's centre, and it closes with the dialog.
            var area = panel.Get<RectArea>()!;
            area.Anchor(0.5f, 0.5f);
            // Group stretched the panel to its parent; once anchored to a point it needs a size of
            // its own.
            area.Size = Canvas.ReferenceResolution;
        }

        // Added before the box, so it lies under the controls and catches clicks that miss them.
        MenuStyle.Overlay(panel, "Shade", new Color(0f, 0f, 0f, 0.35f), blocksPointer: true);
        var box = MenuStyle.Panel(panel, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1220f, 620f));
        MenuStyle.Label(box, "Title", "SETTINGS", new Vector2(0.5f, 1f), new Vector2(0f, -34f), 36f, color: MenuStyle.Accent);

        // ---- Left: sound and view ----
        var left = new Vector2(0.25f, 1f);
        var musicSlider = SliderRow(box, "Music", "MUSIC VOLUME", 0, 0f, 1f);
        musicSlider.SceneObject.Add(new menuSettingManagerScript { musicSlider = musicSlider.SceneObject, audioSourcesUsed = music, preferenceManager = profile });
        var musicManager = musicSlider.SceneObject.Get<menuSettingManagerScript>()!;
        // The value passed by the slider is ignored, because the manager already holds the
        // slider's object.
        musicSlider.AddListener(_ => musicManager.SetmusicValue());

        var sound = SliderRow(box, "Sound", "SOUND VOLUME", 1, 0f, 1f);
        // The key and the read function must name the same setting, here and in the toggle rows.
        sound.SceneObject.Add(new StoredSlider { key = GameSettings.SoundVolumeKey, read = GameSettings.SoundVolume });

        var sensitivity = SliderRow(box, "Sensitivity", "MOUSE SENSITIVITY", 2, 0.2f, 3f, percent: false, unit: "x");
        // In the main menu look is null, so both controls are null and there is no player view to
        // adjust.
        sensitivity.SceneObject.Add(new TouchController { _sensitivecontrol = look?.Yaw, pitchControl = look?.Pitch });

        var fov = SliderRow(box, "FieldOfView", "FIELD OF VIEW", 3, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, percent: false, unit: " DEG");
        fov.WholeNumbers = true;
        // The step is a share of the slider's range, so this makes one key press one degree; a
        // range of 40 would give 0.025. The maximum must be above the minimum.
        fov.KeyStep = 1f / (GameSettings.MaxFieldOfView - GameSettings.MinFieldOfView);
        fov.SceneObject.Add(new StoredSlider { key = GameSettings.FieldOfViewKey, read = GameSettings.FieldOfView });

        ToggleRow(box, "InvertLook", "INVERT LOOK", 4, GameSettings.InvertLookKey, GameSettings.InvertLook);
        ToggleRow(box, "Fullscreen", "FULLSCREEN", 5, GameSettings.FullscreenKey, GameSettings.Fullscreen);
        ToggleRow(box, "VSync", "VSYNC", 6, GameSettings.VSyncKey, GameSettings.VSync);
        ToggleRow(box, "AntiAliasing", "ANTI-ALIASING", 7, GameSettings.AntiAliasingKey, GameSettings.AntiAliasing);
        MenuStyle.Label(box, "AntiAliasingNote", "(from the next start)", left, new Vector2(-40f, RowY(7) - 22f), 14f, TextAlign.Left, MenuStyle.Muted, 240f);
        if (extraRow is not null)
        {
            // The row object is bare and has no position, so the callback must place its own
            // controls.
            extraRow(box.AddChild("Row8"));
        }

        // ---- Right: controls ----
        MenuStyle.Label(box, "ControlsTitle", "CONTROLS", new Vector2(0.75f, 1f), new Vector2(-150f, -84f), 22f, TextAlign.Center, MenuStyle.Accent, 200f);
        MenuStyle.Label(box, "KeyboardTitle", "KEYBOARD / MOUSE", new Vector2(0.75f, 1f), new Vector2(30f, -84f), 15f, TextAlign.Center, MenuStyle.Muted, 170f);
        MenuStyle.Label(box, "PadTitle", "GAMEPAD", new Vector2(0.75f, 1f), new Vector2(200f, -84f), 15f, TextAlign.Center, MenuStyle.Muted, 150f);
        var slots = Slots();
        // Created before the buttons because their click actions capture it; its captions and
        // buttons are filled in after the loop.
        var editor = new BindingsPanel { slots = slots, defaults = GameInput.DefaultBindings };
        var captions = new Text?[slots.Length];
        var buttons = new Button?[slots.Length];
        for (var row = 0; row < slots.Length / 2; row++)
        {
            // Rows are 25 apart with 22-high buttons. The 16 rows end at -483, and the conflict
            // line is centred at -514, so a 17th row at -508 would overlap it.
            var y = -108f - (row * 25f);
            MenuStyle.Label(box, "Action" + row.ToString(CultureInfo.InvariantCulture), slots[row * 2].Label, new Vector2(0.75f, 1f), new Vector2(-260f, y), 16f, TextAlign.Left, Color.White, 200f);
            for (var device = 0; device < 2; device++)
            {
                // Declared inside the loop so that each click action keeps its own number. Row 3
                // on the gamepad gives 7, the same index as its slot.
                var index = (row * 2) + device;
                var b = MenuStyle.Button(box, "Bind" + index.ToString(CultureInfo.InvariantCulture), "-", new Vector2(0.75f, 1f), new Vector2(device == 0 ? 30f : 200f, y), () => editor.Listen(index), new Vector2(device == 0 ? 170f : 150f, 22f), 14f);
                buttons[index] = b;
                // Finds the caption by the child name "Label" that MenuStyle.Button gives it;
                // renaming that child breaks this lookup and the one in ToggleRow.
                captions[index] = b.SceneObject.Transform.Find("Label")!.SceneObject.Get<Text>();
            }
        }

        editor.captions = captions;
        editor.buttons = buttons;
        editor.conflictLine = MenuStyle.Label(box, "Conflicts", "", new Vector2(0.75f, 0f), new Vector2(-20f, 106f), 15f, TextAlign.Center, Color.White, 580f);
        MenuStyle.Button(box, "ResetBindings", "RESET TO DEFAULTS", new Vector2(0.75f, 0f), new Vector2(0f, 68f), editor.ResetToDefaults, new Vector2(260f, 36f), 18f);
        // Added only once its captions, buttons and conflict line are set.
        box.Add(editor);

        MenuStyle.Button(box, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 36f), back, new Vector2(220f, 50f), 24f, keyHint: "Esc");
        box.Add(new SettingsApplier());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Height of a left-column row below the top of the box: row 0 is at -104, row 7 at -482.
    /// </summary>
    private static float RowY(int row) => -104f - (row * 54f);

    /// <summary>
    /// Lays out a label, a slider and a value text that follows the slider, and returns the slider.
    /// It stores nothing itself; the caller attaches the behaviour that does.
    /// </summary>
    private static Slider SliderRow(SceneObject box, string name, string label, int row, float min, float max, bool percent = true, string unit = "%")
    {
        var y = RowY(row);
        MenuStyle.Label(box, name + "Label", label, new Vector2(0.25f, 1f), new Vector2(-260f, y), 20f, TextAlign.Left, Color.White, 230f);
        var o = box.AddChild(name);
        var slider = o.Add(new Slider { MinValue = min, MaxValue = max, KeyStep = 0.05f, Position = new Vector2(-20f, y), Size = new Vector2(200f, 28f) });
        slider.AnchorMin = new Vector2(0.25f, 1f);
        slider.AnchorMax = new Vector2(0.25f, 1f);
        // The pivot on the left edge makes x the slider's start: it runs from -20 to 180, clear of
        // the label, which ends at -30.
        slider.Pivot = new Vector2(0f, 0.5f);
        var value = MenuStyle.Label(box, name + "Value", "", new Vector2(0.25f, 1f), new Vector2(260f, y), 18f, TextAlign.Right, MenuStyle.Muted, 90f);
        value.SceneObject.Add(new SliderValueText { slider = slider, percent = percent, unit = unit });
        return slider;
    }

    /// <summary>
    /// Builds an ON/OFF row whose behaviour gets the key, the reader and the button's caption.
    /// "OFF" is only the text at build time, not the stored value.
    /// </summary>
    private static void ToggleRow(SceneObject box, string name, string label, int row, string key, Func<Holdline.Platform.Storage.PreferenceStore, bool> read)
    {
        var y = RowY(row);
        MenuStyle.Label(box, name + "Label", label, new Vector2(0.25f, 1f), new Vector2(-260f, y), 20f, TextAlign.Left, Color.White, 230f);
        var b = MenuStyle.Button(box, name, "OFF", new Vector2(0.25f, 1f), new Vector2(60f, y), () => { }, new Vector2(120f, 36f), 18f);
        // Clears the empty action that the button builder required, so the button has no listeners
        // when SettingToggle is added.
        b.RemoveAllListeners();
        var caption = b.SceneObject.Transform.Find("Label")!.SceneObject.Get<Text>();
        b.SceneObject.Add(new SettingToggle { key = key, read = read, caption = caption });
    }
}
