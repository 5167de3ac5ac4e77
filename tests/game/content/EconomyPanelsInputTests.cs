/*
 * Works the armory and the daily rewards from the main menu by focus alone: a click opens the
 * panel, and after that only navigate, submit and cancel are tapped. The name of the focused
 * object is checked between taps, since a submit acts on whatever holds the focus. The results are
 * then read from the stored preferences and from which panels are shown.
 */
using Holdline.Game.Profile;
using Holdline.Game.Content;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The armory and the daily rewards in the main menu, worked with the keyboard's (or a gamepad's) menu keys.</summary>
public class EconomyPanelsInputTests
{
    private static string? FocusedName(FrontendFixture f) => f.Ui.Focused?.SceneObject.Name;

    [Fact]
    public void TheArmoryBuysAGunWithTheMenuKeysAlone()
    {
        using var f = new FrontendFixture(t => t.Prefs.SetInt(ProfileKeys.TotalGolds, 2000), "MainMenu");
        f.Test.Step();
        f.Click("Armory");
        // The panel's first focus is read a frame after the click that opened it.
        f.Test.Step();
        var armory = FrontendFixture.Find("ArmoryPanel");
        Assert.Equal("Gun0", FocusedName(f));

        f.Tap(InputNames.NavigateDown);
        f.Tap(InputNames.NavigateDown);
        Assert.Equal("Gun2", FocusedName(f));
        f.Tap(InputNames.Submit);
        // Submitting on a gun stores the choice before anything is bought; the purchase needs
        // Unlock and then the confirmation.
        Assert.Equal(2, f.Test.Prefs.GetInt(ProfileKeys.GunIndex));

        f.Tap(InputNames.NavigateRight);
        Assert.Equal("Unlock", FocusedName(f));
        f.Tap(InputNames.Submit);
        Assert.Equal("ButtonYES", FocusedName(f));
        f.Tap(InputNames.Submit);
        Assert.Equal(1, f.Test.Prefs.GetInt("g2"));
        // The gun costs 1500 of the 2000 golds.
        Assert.Equal(500, f.Test.Prefs.GetInt(ProfileKeys.TotalGolds));

        // Cancel leaves the armory for the main panel.
        f.Tap(InputNames.Cancel);
        Assert.True(FrontendFixture.Shown(FrontendFixture.Find("Campaign")));
        Assert.False(FrontendFixture.Shown(armory));
    }

    [Fact]
    public void TheDailyRewardIsClaimedWithTheMenuKeysAndCancelCloses()
    {
        using var f = new FrontendFixture(scene: "MainMenu");
        f.Test.Step();
        // The starting balance is read rather than assumed, so the check below measures only the
        // reward of 100.
        var coins = f.Test.Prefs.GetInt(ProfileKeys.TotalGolds);
        f.Click("DailyRewards");
        f.Test.Step();
        var panel = FrontendFixture.Find("DailyRewardsPanel");
        Assert.Equal("Close", FocusedName(f));

        f.Tap(InputNames.NavigateDown);
        Assert.Equal("Claim", FocusedName(f));
        f.Tap(InputNames.Submit);
        Assert.Equal(coins + 100, f.Test.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.Equal("ButtonOK", FocusedName(f));
        var reward = FrontendFixture.Find("RewardPanel");
        // The reward's own dialog has to be closed first; the cancel that follows then closes the
        // daily panel beneath it.
        f.Tap(InputNames.Submit);
        Assert.False(FrontendFixture.Shown(reward));

        f.Tap(InputNames.Cancel);
        Assert.False(FrontendFixture.Shown(panel));
        Assert.True(FrontendFixture.Shown(FrontendFixture.Find("Campaign")));
    }
}
