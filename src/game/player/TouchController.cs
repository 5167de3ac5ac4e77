using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

/// <summary>
/// The look-sensitivity slider (on the desktop, the mouse sensitivity): shows the stored "TouchSensitivity"
/// within its range and sets the look's normal sensitivity from it; moving it stores the new value.
/// </summary>
public sealed class TouchController : Behaviour
{
    public YawLook? _sensitivecontrol;

    /// <summary>The up-and-down look, which follows the same sensitivity.</summary>
    public PitchLook? pitchControl;

    public float value;

    private Slider? _slider;

    protected override void OnCreate()
    {
        _slider = SceneObject.Get<Slider>();
        _slider?.AddListener(TouchUpdate);
    }

    protected override void OnStart()
    {
        value = playerPreferenceManagerScript.instance.Live()?.getTouchSensitivity() ?? Prefs.GetFloat(ProfileKeys.TouchSensitivity);
        if (_slider is null)
        {
            Apply(value);
            return;
        }

        // The slider clamps the stored value; a value out of range stops here rather than reaching the look.
        _slider.SetValueWithoutNotify(value);
        Apply(_slider.Value);
    }

    public void TouchUpdate(float sensitivity)
    {
        Apply(sensitivity);
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.setTouchSensitivity(sensitivity);
        }
        else
        {
            Prefs.SetFloat(ProfileKeys.TouchSensitivity, sensitivity);
        }
    }

    private void Apply(float sensitivity)
    {
        if (_sensitivecontrol.Live() is { } yaw)
        {
            yaw.normalSensitivity = sensitivity;
        }

        if (pitchControl.Live() is { } pitch)
        {
            pitch.normalSensitivity = sensitivity;
        }
    }
}
