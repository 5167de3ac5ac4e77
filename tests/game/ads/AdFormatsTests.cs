/*
 * Checks how AdmobVantaAds_Multiple picks, shows and removes interstitials, banners and rewarded
 * videos from two simulated networks. Started prepares an AdsFixture, starves the networks that
 * should not fill, spawns the component and runs until start-up is over; tests that need an
 * earlier moment build the fixture themselves. A test then makes its calls and reads
 * Networks.Showing, the tiers' loaded flags or the toasts. Interstitials and rewarded videos are
 * given a few frames before that check, while a banner's state is read straight after the call.
 * Each test disposes its fixture.
 */
using Holdline.Game.Ads;
using Holdline.Game.Content.Ads;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Ads;

public class AdFormatsTests
{
    /// <summary>A network that answers quickly and never fills.</summary>
    internal static void Starve(HouseAdNetworkSettings s)
    {
        s.TestMode = false;
        s.LoadLatency = 0.3f;
        // Without spread, loads answer after the same 0.3 s, which keeps the timing repeatable.
        s.LatencySpread = 0f;
        s.FillRateHigh = s.FillRateMedium = s.FillRateAllPrices = 0f;
        s.FailureRate = 0f;
    }

    /// <summary>
    /// Returns once start-up has finished, and the caller must dispose the fixture. The networks
    /// are starved before Spawn so that the first loads already meet those settings.
    /// </summary>
    private static AdsFixture Started(out AdmobVantaAds_Multiple ads, bool admobFills = true, bool vantaFills = true, Action<AdmobVantaAds_Multiple>? configure = null)
    {
        var f = new AdsFixture();
        if (!admobFills)
        {
            Starve(f.Admob.Settings);
        }

        if (!vantaFills)
        {
            Starve(f.Vanta.Settings);
        }

        ads = f.Spawn(a =>
        {
            // The component has a test-mode flag of its own, so it is cleared along with the one
            // in the network's settings. The configure action runs afterwards and can override it.
            a.vantaAds.useVantaAdsTestMode = vantaFills;
            configure?.Invoke(a);
        });
        f.UntilStartedUp(ads);
        return f;
    }

    /// <summary>
    /// Each row gives which networks fill, which is asked first and which should show. In the third
    /// row both could fill, but Vanta is asked first and wins; null means that nothing shows.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "Admob")]
    [InlineData(true, true, true, "Vanta")]
    [InlineData(false, true, false, "Vanta")]
    [InlineData(true, false, true, "Admob")]
    [InlineData(false, false, false, null)]
    [InlineData(false, false, true, null)]
    public void Interstitials_prefer_one_network_and_fall_back_to_the_other(bool admobFills, bool vantaFills, bool vantaFirst, string? shownBy)
    {
        using var f = Started(out var ads, admobFills, vantaFills);
        if (vantaFirst)
        {
            ads.CallVanta_Admob_Interstitial();
        }
        else
        {
            ads.CallAdmob_Vanta_Interstitial();
        }

        f.Step(5);
        Assert.Equal(shownBy, f.Networks.Showing?.Network);
        // This applies to the two rows where Admob is asked first and has nothing to show.
        if (!vantaFirst && shownBy != "Admob")
        {
            // The second network's loads restart; the first network is not reloaded by this call.
            Assert.True(ads.vantaAds.isVantaAdsStillLoading);
            Assert.False(ads.admobAds.isInterstitiaStillInitilizing);
        }
    }

    [Fact]
    public void Tiers_are_tried_in_list_order_and_a_tier_that_failed_is_passed_over()
    {
        using var f = Started(out var ads, configure: a =>
        {
            // The id is swapped while the component is being configured, so that start-up tries to
            // load the unknown unit and this tier fails.
            a.admobAds.interStitialAds.interstitialIds[0].interstialId = "holdline/interstitial/retired";
        });
        var tiers = ads.admobAds.interStitialAds.interstitialIds;
        Assert.Equal([false, true, true], tiers.Select(t => t.interstialCallBacksHandler.isInterstitialLoaded));

        ads.CallAdmobInterstitial();
        f.Step(3);
        Assert.Equal(HouseAdsContent.InterstitialMedium, f.Networks.Showing?.UnitId);
        // Showing the second tier uses it up and clears its flag, while the third stays ready.
        Assert.Equal([false, false, true], tiers.Select(t => t.interstialCallBacksHandler.isInterstitialLoaded));
        // The toasts begin with the tier's index: 0 is passed over and 1 is displayed.
        Assert.Contains("0interStitialAds ad checking next :", f.Toasts);
        Assert.Contains("1interStitialAds displaying as :Medium", f.Toasts);
    }

    /// <summary>
    /// With 2048 MB of memory the device is skipped, and after start-up Admob has not even been
    /// asked to initialise. The first call comes before start-up is over and must not itself
    /// initialise Vanta; the second call, made afterwards, shows a Vanta interstitial.
    /// </summary>
    [Fact]
    public void On_a_skipped_device_the_interstitial_comes_from_the_second_network_which_it_never_initialises()
    {
        using var f = new AdsFixture(memoryMB: 2048);
        var ads = f.Spawn(a => a.vantaInitOn = InitializeAdSOn.Start);
        f.Networks.Vanta.Settings.Supported = true;
        ads.CallAdmob_Vanta_Interstitial();
        Assert.False(f.Vanta.IsInitialized);
        f.UntilStartedUp(ads);
        Assert.False(f.Admob.InitializationRequested);
        ads.CallAdmob_Vanta_Interstitial();
        f.Step(2);
        Assert.Equal("Vanta", f.Networks.Showing?.Network);
    }

    [Fact]
    public void The_start_up_passes_run_in_real_time_while_the_game_is_paused()
    {
        using var f = new AdsFixture();
        var ads = f.Spawn();
        f.T.StepUntil(() => ads.isAdmobInitialized);
        // Time stops only once Admob is initialised, so the remaining waits can finish only if
        // they ignore the time scale.
        Time.TimeScale = 0f;
        f.UntilStartedUp(ads);
        Assert.All(ads.admobAds.interStitialAds.interstitialIds, t => Assert.True(t.interstialCallBacksHandler.isInterstitialLoaded));

        // The checking routines wait whole frames, so the pause menu's interstitial shows over the paused game.
        ads.CallAdmob_Vanta_Interstitial();
        f.Step(2);
        Assert.Equal("Admob", f.Networks.Showing?.Network);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void While_the_start_up_passes_run_a_rewarded_show_waits_but_an_interstitial_goes_on()
    {
        using var f = Started(out var ads);
        // Runs the start-up routine a second time by hand, and 1.05 s later the component reports
        // that it is initialising again.
        ads.StartRoutine(ads.SubsCribeAllClassesDelay());
        f.Advance(1.05f);
        Assert.True(ads.admobAds.isAdmobStillInitilizing);
        ads.CallAdmobRewardedVideo();
        f.Step(3);
        Assert.Null(f.Networks.Showing);
        ads.CallAdmobInterstitial();
        f.Step(3);
        // Checking the format rules out that the earlier rewarded call has merely shown late.
        Assert.Equal(AdFormat.Interstitial, f.Networks.Showing?.Format);
    }

    /// <summary>
    /// The callback is bound once for each rewarded tier, so one watched video runs it as many
    /// times as there are tiers. Vanta is starved so that the video can come only from Admob.
    /// </summary>
    [Fact]
    public void One_reward_event_runs_the_callback_once_per_bound_rewarded_tier()
    {
        using var f = Started(out var ads, vantaFills: false);
        var runs = 0;
        ads.rewardedSuccess = () => runs++;
        ads.CallAdmob_Vanta_RewardeVideo();
        f.Step(3);
        var video = f.Networks.Showing!;
        Assert.Equal("Admob", video.Network);
        // Going slightly past the video's length lets it play to its end, which is when the reward
        // is due.
        f.Advance(video.Length + 0.1f);
        Assert.Equal(ads.admobAds.rewardedVideoAds.rewardedIds.Count, runs);
        Assert.Equal(2, f.Toasts.Count(t => t == "Reward added successfully of Revide player  "));
    }

    /// <summary>
    /// The tiers share one rewarded object, and showing it leaves the second tier's flag set.
    /// Availability must therefore depend on the object as well as on the flag. Vanta is starved so
    /// that it cannot make the combined check true.
    /// </summary>
    [Fact]
    public void A_rewarded_tier_flagged_loaded_is_not_available_when_the_shared_object_is_not()
    {
        using var f = Started(out var ads, vantaFills: false);
        Assert.True(ads.isAdmobRewardedVideoAvailable());
        ads.CallAdmobRewardedVideo();
        f.Step(2);
        Assert.True(ads.admobAds.rewardedVideoAds.rewardedIds[1].rewardedCallBacksHandler.isRewardedAdLoaded);
        Assert.False(ads.isAdmobRewardedVideoAvailable());
        Assert.False(ads.isAdmob_Vanta_RewardedVideoAvailable());
    }

    /// <summary>
    /// Two completed reports after one start pay only once, so a duplicate is ignored. Skipped and
    /// unknown endings pay nothing, and the "_v2" placement guards against matching only the start
    /// of the name.
    /// </summary>
    [Theory]
    [InlineData(VantaShowCompletionState.Completed, "Holdline_Rewarded", 2, 1)]
    [InlineData(VantaShowCompletionState.Skipped, "Holdline_Rewarded", 2, 0)]
    [InlineData(VantaShowCompletionState.Unknown, "Holdline_Rewarded", 1, 0)]
    [InlineData(VantaShowCompletionState.Completed, "Holdline_Rewarded_v2", 1, 0)]
    public void A_second_network_reward_needs_one_completed_show_of_exactly_the_rewarded_placement(VantaShowCompletionState state, string placement, int reports, int expectedRuns)
    {
        using var f = new AdsFixture();
        var ads = f.Spawn();
        var runs = 0;
        ads.rewardedSuccess = () => runs++;
        ads.OnVantaAdsShowStart(placement);
        for (var i = 0; i < reports; i++)
        {
            ads.OnVantaAdsShowComplete(placement, state);
        }

        Assert.Equal(expectedRuns, runs);
    }

    [Fact]
    public void Destroying_the_banner_takes_the_first_loaded_tier_and_the_next_call_shows_the_second()
    {
        using var f = Started(out var ads);
        var tiers = ads.admobAds.bannerAds.bannerIds;
        ads.CallAdmobBanner();
        Assert.True(tiers[0].bannerView!.IsShowing);
        ads.DestroyBannerAdAdmob();
        Assert.True(tiers[0].bannerView!.IsDestroyed);
        Assert.False(tiers[0].bannerCallBacksHandler.isBannerLoaded);
        // Destroying the first banner does not bring up the second, although it is loaded; that
        // takes another call.
        Assert.False(tiers[1].bannerView!.IsShowing);
        ads.CallAdmobBanner();
        Assert.True(tiers[1].bannerView!.IsShowing);
        f.Step();
        // The destroyed banner must no longer be counted on screen.
        Assert.Equal(1, HouseAdScreen.Ensure(f.T.Runtime).BannersShown);
    }

    /// <summary>
    /// The routine sets its loading flag as soon as it starts. With no tiers to go through it has
    /// only its first wait left, which ends within 0.12 s, and then clears the flag.
    /// </summary>
    [Fact]
    public void An_empty_tier_list_starts_a_pass_that_ends_after_its_first_wait()
    {
        using var f = Started(out var ads, configure: a => a.admobAds.interStitialAds.interstitialIds.Clear());
        ads.StartRoutine(ads.CheckingAdmobInterstitial());
        Assert.True(ads.admobAds.isInterstitiaStillInitilizing);
        f.Advance(0.12f);
        Assert.False(ads.admobAds.isInterstitiaStillInitilizing);
    }

    [Fact]
    public void With_house_ads_off_no_banner_or_interstitial_shows_but_the_rewarded_video_does()
    {
        using var f = new AdsFixture();
        // The preference is stored before Spawn, so it is in place from the component's first
        // moment.
        f.T.Prefs.SetInt(ProfileKeys.HouseAdsOff, 1);
        var ads = f.Spawn();
        f.UntilStartedUp(ads);
        ads.CallAdmobBanner();
        ads.CallAdmob_Vanta_Interstitial();
        // Both orders are tried, so neither network may step in for the other while house ads are
        // off.
        ads.CallVanta_Admob_Interstitial();
        f.Step(5);
        Assert.Empty(f.Networks.Banners);
        Assert.Null(f.Networks.Showing);
        Assert.True(ads.isAdmob_Vanta_RewardedVideoAvailable());
        ads.CallAdmob_Vanta_RewardeVideo();
        f.Step(3);
        Assert.Equal(AdFormat.Rewarded, f.Networks.Showing?.Format);
    }

    /// <summary>
    /// The call is made on a second component, yet the banner destroyed is the one the first
    /// component is showing.
    /// </summary>
    [Fact]
    public void Mission_notifications_reach_the_shared_instance()
    {
        using var f = Started(out var ads);
        ads.CallAdmobBanner();
        var second = f.Spawn(a => a.dontDestroyOnload = false, "SceneCopy");
        IMissionAdsCall(second);
        Assert.True(ads.admobAds.bannerAds.bannerIds[0].bannerView!.IsDestroyed);
    }

    /// <summary>
    /// The interface-typed parameter sends the call through IMissionAds, which would also reach an
    /// explicit implementation that a call on the class cannot.
    /// </summary>
    private static void IMissionAdsCall(Holdline.Game.Mission.IMissionAds ads) => ads.DestroyBannerAdAdmob();
}
