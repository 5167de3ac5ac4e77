using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>
/// The controls list of the settings: one button per slot showing its binding. Clicking one waits for the next
/// key, mouse button or gamepad button (Esc gives up) and binds it there; slots that share a control are shown
/// in red with what they clash with. Every change is stored under "InputBindings" (only what differs from the
/// defaults) and handed to the devices at once. "RESET TO DEFAULTS" puts every binding back.
/// </summary>
public sealed class BindingsPanel : Behaviour
{
    public static readonly Color ConflictColor = new(0.95f, 0.3f, 0.25f);

    public BindingSlot[] slots = [];
    public Text?[] captions = [];
    public Button?[] buttons = [];
    public Text? conflictLine;

    /// <summary>The game's default bindings (fresh each call): what reset restores and what the store is compared to.</summary>
    public Func<InputBindings> defaults = () => new InputBindings();

    private InputBindings? _own;
    private int _listening = -1;
    private int _startedFrame;

    /// <summary>The slot waiting for a control, or -1.</summary>
    public int Listening => _listening;

    public bool IsListening => _listening >= 0;

    /// <summary>The live bindings (the devices') or, without a host, the stored ones.</summary>
    public InputBindings Bindings => InputSystem.CurrentOrNull?.Bindings ?? (_own ??= InputBindings.Load(Runtime.Current.Prefs, defaults(), Runtime.Current.Log));

    protected override void OnEnable()
    {
        _listening = -1;
        Refresh();
    }

    protected override void OnDisable() => _listening = -1;

    /// <summary>The click of slot <paramref name="index"/>'s button: wait for its new control.</summary>
    public void Listen(int index)
    {
        if (index < 0 || index >= slots.Length)
        {
            return;
        }

        _listening = index;
        _startedFrame = Time.FrameCount;
        Refresh();
    }

    public void ResetToDefaults()
    {
        _listening = -1;
        var fresh = defaults();
        Prefs.DeleteKey(InputBindings.PrefKey);
        Use(fresh);
        Refresh();
    }

    /// <summary>Binds <paramref name="control"/> to the waiting slot (what a device reported); false when it does not fit there.</summary>
    public bool Capture(InputBinding control)
    {
        if (_listening < 0)
        {
            return false;
        }

        var slot = slots[_listening];
        var bindings = Bindings;
        if (!slot.Assign(bindings, control))
        {
            return false;
        }

        _listening = -1;
        bindings.Save(Runtime.Current.Prefs, defaults());
        Use(bindings);
        Refresh();
        return true;
    }

    public void CancelListening()
    {
        _listening = -1;
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (_listening < 0 || Time.FrameCount == _startedFrame)
        {
            return;
        }

        if (InputSystem.CurrentOrNull?.LastPressed is { } pressed)
        {
            if (pressed is { Kind: BindingKind.Key, Control: "Escape" })
            {
                CancelListening();
            }
            else
            {
                Capture(pressed);
            }
        }
    }

    private void Use(InputBindings bindings)
    {
        if (InputSystem.CurrentOrNull is { } input)
        {
            input.ApplyBindings(bindings);
        }
        else
        {
            _own = bindings;
        }
    }

    /// <summary>Shows every slot's binding, the waiting one, and the clashes.</summary>
    public void Refresh()
    {
        if (SceneObject?.Runtime is null)
        {
            return;
        }

        var bindings = Bindings;
        string? clash = null;
        for (var i = 0; i < slots.Length && i < captions.Length; i++)
        {
            if (captions[i] is not { } caption)
            {
                continue;
            }

            var conflicts = BindingEditor.Conflicts(slots, bindings, slots[i]);
            caption.Value = i == _listening ? "PRESS A KEY" : slots[i].Describe(bindings);
            caption.Color = i == _listening ? new Color(1f, 0.85f, 0.4f) : conflicts.Count > 0 ? ConflictColor : Color.White;
            if (conflicts.Count > 0 && clash is null)
            {
                clash = $"{slots[i].Describe(bindings)} IS BOUND TO {slots[i].Label} AND {conflicts[0].Label}";
            }
        }

        if (conflictLine is not null)
        {
            conflictLine.Value = _listening >= 0 ? "PRESS THE NEW CONTROL, OR ESC TO KEEP THE OLD ONE" : clash ?? "";
            conflictLine.Color = _listening >= 0 || clash is null ? new Color(0.75f, 0.78f, 0.82f) : ConflictColor;
        }
    }
}
