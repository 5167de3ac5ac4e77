using Holdline.Platform.Input;

namespace Holdline.Game.Frontend;

/// <summary>Which control of an action a row of the controls list shows: keyboard and mouse, or the gamepad.</summary>
public enum BindingDevice
{
    KeyboardMouse,
    Gamepad,
}

/// <summary>
/// One place in the controls list: an action (for an axis, one direction of it) on one device. Its binding
/// is the action's first binding of that device (and, for an axis, of that direction).
/// </summary>
public sealed record BindingSlot(string Label, string Action, BindingDevice Device, int Direction = 0)
{
    public bool Accepts(InputBinding b) => Device == BindingDevice.Gamepad
        ? b.Kind is BindingKind.PadButton or BindingKind.PadAxis
        : b.Kind is BindingKind.Key or BindingKind.MouseButton or BindingKind.MouseWheel;

    private bool Matches(InputBinding b) => Accepts(b) && (Direction == 0 || MathF.Sign(b.Scale) == Direction || b.Kind == BindingKind.PadAxis);

    /// <summary>The slot's binding in <paramref name="bindings"/>, or null when the action has none on this device.</summary>
    public InputBinding? Current(InputBindings bindings)
    {
        if (!TryList(bindings, out var list))
        {
            return null;
        }

        foreach (var b in list)
        {
            if (Matches(b))
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>Puts <paramref name="control"/> in the slot's place (or adds it), keeping an axis direction's sign.</summary>
    public bool Assign(InputBindings bindings, InputBinding control)
    {
        if (!Accepts(control))
        {
            return false;
        }

        var isAxis = bindings.Axes.ContainsKey(Action);
        TryList(bindings, out var list);
        var updated = new List<InputBinding>(list);
        var placed = control with { Scale = Direction == 0 ? 1f : Direction };
        var index = updated.FindIndex(Matches);
        if (index >= 0)
        {
            updated[index] = placed;
        }
        else
        {
            updated.Add(placed);
        }

        if (isAxis)
        {
            bindings.SetAxis(Action, [.. updated]);
        }
        else
        {
            bindings.SetButton(Action, [.. updated]);
        }

        return true;
    }

    private bool TryList(InputBindings bindings, out InputBinding[] list)
    {
        if (bindings.Buttons.TryGetValue(Action, out var b) || bindings.Axes.TryGetValue(Action, out b))
        {
            list = b;
            return true;
        }

        list = [];
        return false;
    }

    /// <summary>How the slot's binding reads in the list: "SPACE", "MOUSE LEFT", "PAD A", or "-" when unbound.</summary>
    public string Describe(InputBindings bindings) => Current(bindings) is { } b ? Name(b) : "-";

    public static string Name(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => b.Control.ToUpperInvariant(),
        BindingKind.MouseButton => "MOUSE " + b.Control.ToUpperInvariant(),
        BindingKind.MouseWheel => b.Control == "WheelUp" ? "WHEEL UP" : "WHEEL DOWN",
        BindingKind.PadAxis => "PAD " + b.Control.ToUpperInvariant(),
        BindingKind.PadButton => "PAD " + b.Control.ToUpperInvariant(),
        _ => b.Control.ToUpperInvariant(),
    };
}

/// <summary>The controls list: its rows, and the conflicts between them.</summary>
public static class BindingEditor
{
    /// <summary>The other slots of <paramref name="slots"/> whose binding is the same control as <paramref name="slot"/>'s.</summary>
    public static List<BindingSlot> Conflicts(IReadOnlyList<BindingSlot> slots, InputBindings bindings, BindingSlot slot)
    {
        var found = new List<BindingSlot>();
        if (slot.Current(bindings) is not { } mine)
        {
            return found;
        }

        foreach (var other in slots)
        {
            if (!ReferenceEquals(other, slot) && other.Current(bindings) is { } theirs && theirs.Kind == mine.Kind && theirs.Control == mine.Control
                && !(other.Action == slot.Action && other.Direction != slot.Direction && mine.Kind == BindingKind.PadAxis))
            {
                found.Add(other);
            }
        }

        return found;
    }
}
