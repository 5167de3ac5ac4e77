using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>A lock drawn on a button while it is not interactable.</summary>
public sealed class LockedMark : Behaviour
{
    public Button? button;

    private Image? _image;

    protected override void OnCreate() => _image = Get<Image>();

    protected override void OnLateUpdate()
    {
        if (_image is not null && button.Live() is { } b)
        {
            _image.Enabled = !b.Interactable;
        }
    }
}
