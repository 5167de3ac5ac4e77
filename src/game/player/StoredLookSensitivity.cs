using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Storage;

namespace Holdline.Game.Player;

/// <summary>
/// Gives the player's looks the stored sensitivity from the mission's first frame. The slider that changes it
/// sits in the pause dialog, which is not live until the first pause; it clamps to the same range.
/// </summary>
public sealed class StoredLookSensitivity : Behaviour
{
    public YawLook? yaw;
    public PitchLook? pitch;
    public float minValue = 0.2f;
    public float maxValue = 3f;

    protected override void OnStart()
    {
        var stored = playerPreferenceManagerScript.instance.Live()?.getTouchSensitivity() ?? Prefs.GetFloat(ProfileKeys.TouchSensitivity);
        var value = float.IsFinite(stored) ? Math.Clamp(stored, minValue, maxValue) : minValue;
        if (yaw.Live() is { } y)
        {
            y.normalSensitivity = value;
        }

        if (pitch.Live() is { } p)
        {
            p.normalSensitivity = value;
        }
    }
}
