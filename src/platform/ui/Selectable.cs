using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// An element the player operates (buttons, sliders). The interface system sets the hover, press and focus
/// states each frame for the painter; a non-interactable one still blocks the pointer but never reacts.
/// </summary>
public abstract class Selectable : UiElement
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsHovered = false;
                IsPressed = false;
            }
        }
    }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard and gamepad focus: Submit presses it, the navigation keys move from it.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Active, enabled and interactable: what the pointer and the focus can use.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled;

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
