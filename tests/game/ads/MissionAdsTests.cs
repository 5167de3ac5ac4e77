/*
 * Checks how ads behave around a mission: the banner goes at its start, pausing brings an
 * interstitial, and an interstitial requested on restart survives the reload. The shared helper
 * starts the mediator and shows a banner before it loads the mission, so both tests begin with a
 * mediator carried over from an earlier scene. The tests then drive the mission's interface and
 * read the networks.
 */
using Holdline.Game.Ads;
using Holdline.Game.Content.Ads;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Ads;

public class MissionAdsTests
{
    /// <summary>A mission whose runtime already carries a started-up mediator kept across loads, with its banner on screen.</summary>
    private static (MissionFixture M, AdmobVantaAds_Multiple Ads) Mission()
    {
        var m = new MissionFixture([new([2], SpawnTime: 0.5f)]);
        var app = m.T.Runtime.App;
        app.SystemMemoryMB = 4096;
        app.NetworkProbe = static () => true;
        HouseAdsContent.Install(m.T.Runtime, testMode: true);
        var ads = HouseAdsContent.Mediator(testMode: true);
        // Shorter delays only save simulated time; the start-up steps remain the same.
        ads.admobAds.bannerAds.initDelay = ads.admobAds.interStitialAds.initDelay = ads.admobAds.rewardedVideoAds.initDelay = 0.5f;
        m.T.Spawn("AdsManager", ads);
        m.T.StepUntil(() => ads.isAdmobInitialized);
        // Waiting for the flag to rise first matters: it may still be false here, and the wait for
        // false alone would then end before the formats had started loading.
        m.T.StepUntil(() => ads.admobAds.isAdmobStillInitilizing);
        m.T.StepUntil(() => !ads.admobAds.isAdmobStillInitilizing);
        ads.CallAdmobBanner();
        Assert.Contains(AdNetworks.Of(m.T.Runtime).Banners, b => b.IsShowing);
        // Loaded only after a banner is showing, so its absence later is the work of the mission
        // start.
        m.Load();
        return (m, ads);
    }

    [Fact]
    public void The_mission_start_destroys_the_banner_and_pause_shows_an_interstitial_over_the_frozen_game()
    {
        var (m, ads) = Mission();
        using (m)
        {
            var networks = AdNetworks.Of(m.T.Runtime);
            Assert.DoesNotContain(networks.Banners, b => b.IsShowing);
            Assert.Same(ads, AdmobVantaAds_Multiple.instance);

            m.Advance(1.2f);
            m.Ui.Pause();
            Assert.Equal(0f, Time.TimeScale);
            m.Step(3);
            var ad = networks.Showing!;
            Assert.Equal(AdFormat.Interstitial, ad.Format);
            // The time scale is 0 here, so the ad's close delay has to count on a clock that the
            // pause does not stop.
            m.Advance(ad.CloseAfter + 0.1f);
            Assert.True(ad.Close());
            Assert.True(m.Ui.PauseDialouge!.ActiveSelf);
            m.Ui.Resume();
            m.Advance(0.4f);
            Assert.Equal(2, m.Enemies().Count);
        }
    }

    [Fact]
    public void An_interstitial_asked_for_on_restart_outlives_the_reload()
    {
        var (m, _) = Mission();
        using (m)
        {
            var before = m.Ui;
            m.Ui.Restart();
            m.Step(3);
            // A different interface object proves that the scene was really reloaded beneath the
            // ad.
            Assert.NotSame(before, m.Ui);
            Assert.NotNull(AdNetworks.Of(m.T.Runtime).Showing);
            Assert.True(HouseAdScreen.Ensure(m.T.Runtime).FullScreenShown);
        }
    }
}
