using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The stored look sensitivity governs the look from the mission's first frame, before any pause.</summary>
public class StoredSensitivityAtStartTests
{
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(9f, 3f)]
    public void The_stored_sensitivity_turns_the_look_before_the_first_pause(float stored, float expected)
    {
        using var t = CampaignFixture.Mission(0, beforeLoad: t =>
        {
            // A purse that is not empty, so the first-run grant leaves the stored sensitivity alone.
            t.Prefs.SetInt(ProfileKeys.TotalGolds, 100);
            t.Prefs.SetFloat(ProfileKeys.TouchSensitivity, stored);
        });
        t.Step();
        var body = GameManager.instance!.Player!;
        Assert.False(UIManager.instance!.PauseDialouge!.ActiveInHierarchy);
        Assert.Equal(expected, body.Get<YawLook>()!.normalSensitivity, 4);
        Assert.Equal(expected, body.GetInChildren<PitchLook>()!.normalSensitivity, 4);
    }
}
