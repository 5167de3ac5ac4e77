/*
 * Plays the game from the privacy dialog to the main menu and checks how ads appear to a player
 * there: banner, native ad, interstitial and rewarded video. Each test builds a game with the
 * house ads installed, accepts the dialog, then clicks through the menu while reading the
 * networks' state and the stored profile. Settings reach a session through its preferences, so a
 * change made in one session is tested by starting another with the stored value.
 */
using Holdline.Game.Ads;
using Holdline.Game.Content.Ads;
using Holdline.Game.Frontend;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Ads;

public class MenuAdsTests
{
    /// <summary>The shipped game from its first scene on a supported, online machine, house ads in test mode.</summary>
    private static FrontendFixture Game(int houseAdsOff = 0) => new(t =>
    {
        // 4096 MB is above the 2048 MB limit of the device test, so the first network is not
        // skipped.
        t.Runtime.App.SystemMemoryMB = 4096;
        t.Runtime.App.NetworkProbe = static () => true;
        t.Prefs.SetInt(ProfileKeys.HouseAdsOff, houseAdsOff);
        HouseAdsContent.Install(t.Runtime, testMode: true);
    }, scene: "PrivacyDialog");

    /// <summary>Reads the dialog for a while (the ads start up meanwhile), accepts, and waits for the main menu.</summary>
    private static void AcceptAndReachTheMenu(FrontendFixture f)
    {
        // The ads start while the dialog is open, so this wait must come before the click if they
        // are to be ready when the menu appears.
        f.Test.Advance(8f);
        f.Click("Accept");
        f.Test.StepUntil(() => Scenes.ActiveName == "MainMenu", 30f);
        f.Test.Advance(1.5f);
    }

    /// <summary>
    /// Looked up by name on each access, so the waits below read the button of the current scene
    /// and hold no stale reference.
    /// </summary>
    private static Button WatchVideo => FrontendFixture.Find("WatchVideoButton").Get<Button>()!;

    [Fact]
    public void A_fresh_profile_accepts_sees_the_banner_and_the_native_ad_and_earns_300_coins_for_a_video()
    {
        using var f = Game();
        AcceptAndReachTheMenu(f);
        var networks = AdNetworks.Of(f.Test.Runtime);
        Assert.Equal(["gdpr", "privacy"], networks.Vanta.MetaData.Select(m => m.Category));
        Assert.Equal(1, HouseAdScreen.Ensure(f.Test.Runtime).BannersShown);
        Assert.True(FrontendFixture.Shown(FrontendFixture.Find("NativeAdPanel")));
        // 300 is the balance before any reward, so the 600 further down is this plus one payment
        // of 300.
        Assert.Equal(300, f.Test.Prefs.GetInt(ProfileKeys.TotalGolds));

        // A visit to the armory first, so its coin display is there to refresh (its interstitial closed).
        var menu = MianmenuUimanager.instance!;
        menu.Gun_Selection();
        f.Test.Step(5);
        var interstitial = networks.Showing!;
        // The interstitial can be closed once CloseAfter has passed; the extra 0.1 s steps clear
        // of the boundary. It has to be gone before the video, because Showing is read again for
        // that.
        f.Test.Advance(interstitial.CloseAfter + 0.1f);
        Assert.True(interstitial.Close());
        menu.MainMenu();
        f.Test.Step(2);

        f.Test.StepUntil(() => WatchVideo.Interactable, 30f);
        f.Click("WatchVideoButton");
        f.Test.Step(3);
        var video = networks.Showing!;
        Assert.True(video.IsRewarded);
        // The video runs out by itself here, with no call to Close, and that is what earns the
        // reward.
        f.Test.Advance(video.Length + video.Linger + 0.5f);

        Assert.Equal(600, f.Test.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.Equal(600, Holdline.Game.Progression.GunSelection.instance!.totalGOld);
        Assert.False(FrontendFixture.Shown(menu.WatchVideo));
        Assert.True(FrontendFixture.Shown(menu.Successfullywatched));
    }

    /// <summary>
    /// The toggle is stored at once but leaves the running session alone: the banner count is still
    /// 1 after the click. The second game gets the stored value by hand, as the first one is
    /// disposed with its preferences.
    /// </summary>
    [Fact]
    public void House_ads_turned_off_in_settings_stop_banners_and_interstitials_from_the_next_session()
    {
        int stored;
        using (var first = Game())
        {
            AcceptAndReachTheMenu(first);
            first.Click("Settings");
            first.Click("HouseAdsToggle");
            stored = first.Test.Prefs.GetInt(ProfileKeys.HouseAdsOff);
            Assert.Equal(1, stored);
            Assert.Equal("from the next start", FrontendFixture.Find("HouseAdsNote").Get<Text>()!.Value);
            Assert.Equal(1, HouseAdScreen.Ensure(first.Test.Runtime).BannersShown);
        }

        using var next = Game(houseAdsOff: stored);
        AcceptAndReachTheMenu(next);
        var networks = AdNetworks.Of(next.Test.Runtime);
        Assert.Empty(networks.Banners);
        Assert.False(FrontendFixture.Shown(SceneObject.FindFirst<AdmobNativeAds>()!.adNativePanel));
        next.Click("Armory");
        next.Test.Step(5);
        // The armory asks for an interstitial as usual and none comes. The rewarded video below
        // still shows, so the setting does not take away the player's way to earn coins.
        Assert.Null(networks.Showing);

        next.Click("Back");
        next.Test.StepUntil(() => WatchVideo.Interactable, 30f);
        next.Click("WatchVideoButton");
        next.Test.Step(3);
        Assert.True(networks.Showing?.IsRewarded);
    }

    [Fact]
    public void Opening_the_armory_shows_an_interstitial_and_the_menu_goes_on_beneath_it()
    {
        using var f = Game();
        AcceptAndReachTheMenu(f);
        f.Click("Armory");
        f.Test.Step(5);
        var ad = AdNetworks.Of(f.Test.Runtime).Showing!;
        Assert.Equal(AdFormat.Interstitial, ad.Format);
        Assert.True(FrontendFixture.Shown(MianmenuUimanager.instance!.gunselection));
        // The close button stays inactive until CloseAfter has elapsed, so the click has to follow
        // the wait.
        Assert.False(HouseAdScreen.Ensure(f.Test.Runtime).CloseButton.SceneObject.ActiveSelf);
        f.Test.Advance(ad.CloseAfter + 0.1f);
        f.Click(HouseAdScreen.Ensure(f.Test.Runtime).CloseButton.SceneObject.Name);
        Assert.Null(AdNetworks.Of(f.Test.Runtime).Showing);
    }
}
