/*
 * Ties the game's named actions to physical controls in two steps. The Actions table tells the
 * platform which name plays each role, such as moving or firing, and DefaultBindings attaches
 * keys, mouse and pad controls to those same names. Both sides take their names from InputNames,
 * so a role and its controls meet through the shared name. Load starts from the defaults and lays
 * the player's stored overrides over them.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Storage;

namespace Holdline.Game.Content;

/// <summary>The game's controls: the default bindings of its named actions, and the names the platform's behaviours read.</summary>
public static class GameInput
{
    public static readonly InputActions Actions = new()
    {
        MoveX = InputNames.Horizontal,
        MoveY = InputNames.Vertical,
        LookX = InputNames.MouseX,
        LookY = InputNames.MouseY,
        Fire = InputNames.Fire1,
        Aim = InputNames.Aim,
        Jump = InputNames.Jump,
        Crouch = InputNames.Crouch,
        Run = InputNames.Run,
        Reload = InputNames.Reload,
        Grenade = InputNames.Grenade,
        NextWeapon = InputNames.NextWeapon,
        PreviousWeapon = InputNames.PreviousWeapon,
        WeaponSlots = Slots(),
        Pointer = InputNames.Pointer,
        Submit = InputNames.Submit,
        Cancel = InputNames.Cancel,
        NavigateUp = InputNames.NavigateUp,
        NavigateDown = InputNames.NavigateDown,
        NavigateLeft = InputNames.NavigateLeft,
        NavigateRight = InputNames.NavigateRight,
    };

    /// <summary>Keyboard, mouse and gamepad defaults of every action.</summary>
    public static InputBindings DefaultBindings()
    {
        var b = new InputBindings();
        // A leading minus makes a control pull the axis the other way, so D and A form the two
        // ends of one axis. The stick needs a single entry because it covers both directions.
        b.Axis(InputNames.Horizontal, "Key:D", "-Key:A", "Key:Right", "-Key:Left", "Pad:LeftX");
        b.Axis(InputNames.Vertical, "Key:W", "-Key:S", "Key:Up", "-Key:Down", "-Pad:LeftY");
        // The factor after the star scales the raw reading: a mouse movement of 10 adds 1 to the
        // axis.
        b.Axis(InputNames.MouseX, "Mouse:X*0.1", "Pad:RightX*60");
        b.Axis(InputNames.MouseY, "-Mouse:Y*0.1", "-Pad:RightY*60");
        b.MarkDeltaAxis(InputNames.MouseX);
        b.MarkDeltaAxis(InputNames.MouseY);

        b.Button(InputNames.Jump, "Key:Space", "Pad:A");
        b.Button(InputNames.Run, "Key:LeftShift", "Pad:LeftStick");
        b.Button(InputNames.Crouch, "Key:C", "Key:LeftControl", "Pad:B");
        b.Button(InputNames.Fire1, "Mouse:Left", "Pad:RightTrigger");
        b.Button(InputNames.Aim, "Mouse:Right", "Pad:LeftTrigger");
        b.Button(InputNames.Reload, "Key:R", "Pad:X");
        b.Button(InputNames.Grenade, "Key:G", "Pad:LB");
        b.Button(InputNames.HealthKit, "Key:H", "Pad:RB");
        b.Button(InputNames.AutoFire, "Key:F", "Pad:RightStick");
        string[] digits = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        // Slots count from 1 and the array from 0: slot 1 takes digits[0] and binds "Key:One",
        // slot 9 takes digits[8]. More slots need more digit names here and a longer array in
        // Slots().
        for (var i = 1; i <= 9; i++)
        {
            b.Button(InputNames.WeaponSlot(i), "Key:" + digits[i - 1]);
        }

        b.Button(InputNames.NextWeapon, "Mouse:WheelUp");
        b.Button(InputNames.PreviousWeapon, "Mouse:WheelDown");
        b.Button(InputNames.Inventory, "Key:Tab", "Pad:Y");
        b.Button(InputNames.GunChoice, "Key:B", "Pad:Back");
        b.Button(InputNames.Pause, "Key:Escape", "Pad:Start");

        // Menu actions share controls with play actions: the left button is also Fire1, Escape
        // also Pause, and the pad's A also Jump. Each name keeps its own binding, so changing one
        // leaves the other as it was.
        b.Button(InputNames.Pointer, "Mouse:Left");
        b.Button(InputNames.Submit, "Key:Enter", "Key:KpEnter", "Pad:A");
        b.Button(InputNames.Cancel, "Key:Escape", "Pad:B");
        b.Button(InputNames.NavigateUp, "Key:Up", "Pad:DpadUp");
        b.Button(InputNames.NavigateDown, "Key:Down", "Pad:DpadDown");
        b.Button(InputNames.NavigateLeft, "Key:Left", "Pad:DpadLeft");
        b.Button(InputNames.NavigateRight, "Key:Right", "Pad:DpadRight");
        return b;
    }

    /// <summary>The defaults with the player's stored overrides.</summary>
    public static InputBindings Load(PreferenceStore store, Logger? log = null) => InputBindings.Load(store, DefaultBindings(), log);

    /// <summary>
    /// Index 0 holds the name of slot 1, the same name DefaultBindings gives to key One, so the
    /// count of nine must agree in both places.
    /// </summary>
    private static string[] Slots()
    {
        var slots = new string[9];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = InputNames.WeaponSlot(i + 1);
        }

        return slots;
    }
}
