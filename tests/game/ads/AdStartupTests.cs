/*
 * Spawns the ad mediator in a test fixture and checks what its creation starts, in what order and
 * under which conditions. A test picks memory, model, connectivity, stored acceptance or mediator
 * fields, spawns the mediator, then moves the fixture's clock and reads flags, toasts and the two
 * simulated networks. Configuration has to be in place before the spawn, because creation already
 * acts on it. Two theories at the end need no fixture and feed operating system strings straight
 * to static helpers.
 */
using Holdline.Game.Ads;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Ads;

public class AdStartupTests
{
    /// <summary>
    /// The memory limit is strict: 2048 MB is refused and 2049 MB passes. The model rows show a
    /// match that ignores case and accepts trailing text, so "Vivo y51s (2020)" is refused in spite
    /// of its 8192 MB while "vivo Y52" passes.
    /// </summary>
    [Theory]
    [InlineData(2048, "Desktop computer", false)]
    [InlineData(2049, "Desktop computer", true)]
    [InlineData(1024, "Desktop computer", false)]
    [InlineData(8192, "vivo Y51", false)]
    [InlineData(8192, "VIVO Y51A", false)]
    [InlineData(8192, "Vivo y51s (2020)", false)]
    [InlineData(8192, "vivo Y52", true)]
    public void The_device_test_wants_more_than_2048_MB_and_not_the_one_model(int memoryMB, string model, bool supported)
    {
        using var f = new AdsFixture(memoryMB: memoryMB, model: model);
        Assert.Equal(supported, AdUtility.instance.IsDeveiceSupport());
        var ads = f.Spawn();
        Assert.Equal(!supported, ads.skipDevice);
        // Three seconds leave room for the delayed initialisation, so in the refused rows a false
        // flag means it was skipped and not merely pending.
        f.Advance(3f);
        Assert.Equal(supported, ads.isAdmobInitialized);
        Assert.Equal(supported, f.Admob.InitializationRequested);
        Assert.True(f.Vanta.IsInitialized, "the second network serves every device");
    }

    /// <summary>
    /// The connection is tested once, at creation. Coming back online and waiting five seconds
    /// starts nothing, because the mediator has disabled itself by then.
    /// </summary>
    [Fact]
    public void Offline_at_creation_always_toasts_once_disables_the_mediator_and_initialises_nothing()
    {
        using var f = new AdsFixture(online: false);
        var ads = f.Spawn(a => a.useToastTestMode = false);
        // The expected toast ends in a space, and the comparison is exact.
        Assert.Equal(["Loading Game with less coverage "], f.Toasts);
        Assert.False(ads.Enabled);
        f.Online = true;
        f.Advance(5f);
        Assert.False(f.Vanta.IsInitialized);
        Assert.False(f.Admob.InitializationRequested);
        Assert.False(ads.isAdmobInitialized);
    }

    /// <summary>
    /// The two settings are not independent: None on one network also holds back the other, even
    /// though that one is set to Awak. The toast tells which of the two caused it.
    /// </summary>
    [Theory]
    [InlineData(InitializeAdSOn.None, InitializeAdSOn.Awak, "<color=red>Admob not Inited due is Init Type None </color>")]
    [InlineData(InitializeAdSOn.Awak, InitializeAdSOn.None, "<color=red>Vanta Ads not Inited due is Init Type None </color>")]
    public void None_on_either_network_initialises_neither_at_creation(InitializeAdSOn admob, InitializeAdSOn vanta, string toast)
    {
        using var f = new AdsFixture();
        f.Spawn(a =>
        {
            a.admobInitOn = admob;
            a.vantaInitOn = vanta;
        });
        Assert.Contains(toast, f.Toasts);
        Assert.False(f.Vanta.IsInitialized);
        Assert.False(f.Admob.InitializationRequested);
    }

    /// <summary>
    /// Both rows keep the first mediator as the shared instance. What differs is the second one:
    /// with dontDestroyOnload it compares equal to null after one frame, which is how its
    /// destruction shows, and without it both stay alive side by side.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_mediator_never_takes_the_shared_instance_and_is_destroyed_only_when_it_outlives_loads(bool dontDestroyOnload)
    {
        using var f = new AdsFixture();
        var first = f.Spawn(a => a.dontDestroyOnload = dontDestroyOnload);
        var second = f.Spawn(a => a.dontDestroyOnload = dontDestroyOnload, "Second");
        f.Step();
        Assert.Same(first, AdmobVantaAds_Multiple.instance);
        Assert.Equal(dontDestroyOnload, second == null);
        Assert.Equal(dontDestroyOnload, f.Toasts.Contains("Instance Destoryed on Start of ads"));
        Assert.Equal(dontDestroyOnload, first.SceneObject.KeptAcrossLoads);
    }

    /// <summary>
    /// Metadata goes out at creation only when no acceptance is stored (0) and the mediator's flag
    /// is on. A stored 1 or a cleared flag gives an empty list, and the consent check below then
    /// passes without looking at anything.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { "privacy" })]
    [InlineData(1, true, new string[0])]
    [InlineData(0, false, new string[0])]
    public void Creation_applies_the_privacy_metadata_once_per_installation(int adsAccept, bool acceptAtCreation, string[] categories)
    {
        using var f = new AdsFixture();
        f.T.Prefs.SetInt(ProfileKeys.AdsAccept, adsAccept);
        f.Spawn(a => a.AcceptGDPR_CCPA_Vanta = acceptAtCreation);
        Assert.Equal(categories, f.Vanta.MetaData.Select(m => m.Category));
        Assert.All(f.Vanta.MetaData, m => Assert.Equal("false", m.Get("consent")));
    }

    /// <summary>
    /// The order of the two categories is part of the check, since the sequences are compared
    /// element by element. Each record must hold the consent entry and nothing else, and the stored
    /// 1 is what keeps a later creation from sending privacy again.
    /// </summary>
    [Fact]
    public void AcceptGDPR_hands_over_gdpr_then_privacy_and_stores_the_acceptance()
    {
        using var f = new AdsFixture();
        var ads = f.Spawn();
        Assert.False(ads.IsAdsAccepted());
        ads.AcceptGDPR();
        Assert.Equal(["gdpr", "privacy"], f.Vanta.MetaData.Select(m => m.Category));
        Assert.All(f.Vanta.MetaData, m => Assert.Equal(new Dictionary<string, string> { ["consent"] = "false" }, m.Entries));
        Assert.Equal(1, f.T.Prefs.GetInt(ProfileKeys.AdsAccept));
        Assert.True(ads.IsAdsAccepted());
    }

    /// <summary>
    /// The report has to contain the identifier, not the other way round.
    /// "Holdline_Interstitial_v2" contains "Holdline_Interstitial" and sets that flag, while
    /// "Rewarded" is only a piece of "Holdline_Rewarded" and sets none. One report naming both
    /// identifiers sets both flags.
    /// </summary>
    [Theory]
    [InlineData("Holdline_Rewarded", "Holdline_Interstitial", "Holdline_Rewarded|Holdline_Interstitial", true, true)]
    [InlineData("Holdline_Rewarded", "Holdline_Interstitial", "Holdline_Interstitial_v2", false, true)]
    [InlineData("Holdline_Rewarded", "", "anything", false, true)]
    [InlineData("", "Holdline_Interstitial", "anything", true, false)]
    [InlineData("Holdline_Rewarded", "Holdline_Interstitial", "Rewarded", false, false)]
    public void A_loaded_report_sets_every_placement_whose_identifier_it_contains(string rewarded, string interstitial, string reported, bool rewardedSet, bool interstitialSet)
    {
        using var f = new AdsFixture();
        var ads = f.Spawn(a =>
        {
            // With None no load starts at creation, so the flags asserted below can come only from
            // the report made by hand.
            a.vantaInitOn = InitializeAdSOn.None;
            // The padding must be gone before the report is matched, because the reported strings
            // carry no such spaces and a padded identifier would not be found in them.
            a.vantaAds.vantaRewarded_Id_Android = "  " + rewarded + " ";
            a.vantaAds.vantaInterstitial_Id_Android = interstitial;
        });
        ads.InitVantaId();
        ads.OnVantaAdsAdLoaded(reported);
        Assert.Equal(rewardedSet, ads.vantaAds.vantaRewardedLoaded);
        Assert.Equal(interstitialSet, ads.vantaAds.vantaInterstialLoaded);
    }

    [Fact]
    public void The_first_network_is_initialised_at_once_when_the_second_is_not_loading()
    {
        using var f = new AdsFixture();
        var ads = f.Spawn(a => a.admobInitOn = a.vantaInitOn = InitializeAdSOn.None);
        Assert.False(ads.isAdmobInitialized);
        // Starting the routine by hand with nothing loading has to finish the initialisation
        // within this call: the flag is read next with no time advanced, so a wait placed ahead of
        // it would fail the test.
        ads.StartRoutine(ads.AdmobCheckInitialization());
        Assert.True(ads.isAdmobInitialized);
        Assert.Contains("Admob Initializing here True", f.Toasts);
    }

    /// <summary>
    /// Scaled time is frozen and released in turn to tell the two kinds of wait apart. Whatever
    /// progresses at scale 0 runs on real time, and whatever stands still there runs on scaled
    /// time.
    /// </summary>
    [Fact]
    public void The_default_start_up_staggers_the_loads_in_real_time_and_waits_for_them_in_scaled_time()
    {
        using var f = new AdsFixture();
        var ads = f.Spawn();
        Assert.True(f.Vanta.IsInitialized);
        Assert.True(ads.vantaAds.isVantaAdsStillLoading);
        Time.TimeScale = 0f;
        f.Advance(2.2f);
        Assert.False(ads.vantaAds.isVantaAdsStillLoading);
        f.Advance(1f);
        Assert.True(ads.vantaAds.vantaInterstialLoaded && ads.vantaAds.vantaRewardedLoaded);
        // About 3.2 real seconds have passed and both placements are loaded, yet the first network
        // is still waiting, because its wait counts scaled time and none has gone by.
        Assert.False(ads.isAdmobInitialized);

        Time.TimeScale = 1f;
        // A short stretch of scaled time is enough once the loads are done.
        f.Advance(0.15f);
        Assert.True(ads.isAdmobInitialized);
        Time.TimeScale = 0f;
        f.Advance(1.05f);
        Assert.True(ads.admobAds.isAdmobStillInitilizing);
        f.UntilStartedUp(ads);
        Assert.True(ads.isAdmobInterstitialAvailable());
        Assert.True(ads.isAdmobRewardedVideoAvailable());
        // Banners are loaded in advance but stay hidden until something asks for them.
        Assert.All(ads.admobAds.bannerAds.bannerIds, b => Assert.True(b.bannerCallBacksHandler.isBannerLoaded && !b.bannerView!.IsShowing));
    }

    /// <summary>
    /// "API-28 (PPR1)" yields "28 " and so 28, and "API- 29" yields " 29" and so 29, which means
    /// spaces around the digits are tolerated. The Linux string yields "45-", which is no number
    /// and gives 0, as do a missing dash and too few characters after it.
    /// </summary>
    [Theory]
    [InlineData("Linux 6.8.0-45-generic #45-Ubuntu", 0)]
    [InlineData("Android OS 9 / API-28 (PPR1)", 28)]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 27)]
    [InlineData("Android OS 10 / API- 29 (QP1A)", 29)]
    [InlineData("no dash here", 0)]
    [InlineData("trailing-", 0)]
    public void The_api_level_is_the_three_characters_after_the_first_dash(string system, int level) =>
        Assert.Equal(level, AdUtility.ApiLevelOf(system));

    /// <summary>
    /// 8.1.0 is refused and 8.1.1 accepted although both name API 27, so the decision rests on the
    /// release text and not on the API level.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27", false)]
    [InlineData("Android OS 8.1.1 / API-27", true)]
    [InlineData("Linux", true)]
    public void Only_one_system_release_is_invalid(string system, bool valid) => Assert.Equal(valid, AdUtility.IsValidSystem(system));
}
