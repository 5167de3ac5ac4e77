/*
 * Checks the in-house ad networks: how loads are answered, how a shown ad runs to its end and what
 * the callers are told. Make sets up a runtime whose two networks share one set of settings, and
 * Settings fixes the chances and delays so that outcomes don't depend on luck. The tests then
 * load, advance time and compare the events received. Loading has to finish before showing, and a
 * shown ad goes through countdown, lingering and closing while the runtime advances. Both the
 * event style of one network and the listener style of the other are covered.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.HouseAds;

public class HouseAdNetworkTests
{
    private static readonly HouseAdCreative Creative = new("HEADLINE", "Body", "GO", "Holdline", "gun", Color.White);

    /// <summary>
    /// The probe always reports a connection, so the online argument alone decides, through
    /// ForceOffline. The caller owns the returned runtime and has to dispose it.
    /// </summary>
    private static (TestRuntime T, AdNetworks Networks) Make(HouseAdNetworkSettings settings, bool online = true)
    {
        var t = new TestRuntime();
        t.Runtime.App.NetworkProbe = static () => true;
        t.Runtime.App.ForceOffline = !online;
        var networks = AdNetworks.Of(t.Runtime);
        networks.Admob.Settings = settings;
        networks.Vanta.Settings = settings;
        return (t, networks);
    }

    /// <summary>
    /// With no spread a load takes exactly 0.5 s. Rates of 0 or 1 make filling and failing certain,
    /// and the one listed error is then the one reported. The fill rate is the same for every price
    /// tier, so the tier of a unit does not matter.
    /// </summary>
    private static HouseAdNetworkSettings Settings(bool testMode, float fillRate, float failureRate = 0f) => new()
    {
        TestMode = testMode,
        LoadLatency = 0.5f,
        LatencySpread = 0f,
        FillRateHigh = fillRate,
        FillRateMedium = fillRate,
        FillRateAllPrices = fillRate,
        FailureRate = failureRate,
        Errors = [new(HouseAdError.InternalError, "Internal error.")],
        Units = [new("unit", AdFormat.Interstitial, PriceTier.High), new("video", AdFormat.Rewarded)],
        Creatives = [Creative],
    };

    /// <summary>
    /// An expected error of -1 means that the load succeeds. The rows with test mode on have a fill
    /// rate of 0 and a failure rate of 1: the known unit loads all the same, but an unknown unit is
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, "unit", true, -1)]
    [InlineData(false, 0f, 0f, "unit", true, HouseAdError.NoFill)]
    [InlineData(false, 1f, 1f, "unit", true, HouseAdError.InternalError)]
    [InlineData(false, 1f, 0f, "unknown", true, HouseAdError.InvalidRequest)]
    [InlineData(false, 1f, 0f, "unit", false, HouseAdError.NetworkError)]
    [InlineData(true, 0f, 1f, "unit", true, -1)]
    [InlineData(true, 0f, 1f, "unknown", true, HouseAdError.InvalidRequest)]
    public void A_load_is_answered_later_by_fill_rate_failures_unit_and_connection(bool testMode, float fill, float failure, string unit, bool online, int expectedError)
    {
        var (t, networks) = Make(Settings(testMode, fill, failure), online);
        using (t)
        {
            networks.Admob.Initialize(null);
            var interstitial = networks.Admob.CreateInterstitial(unit);
            var loaded = false;
            var failedWith = -1;
            interstitial.OnAdLoaded += (_, _) => loaded = true;
            interstitial.OnAdFailedToLoad += (_, e) => failedWith = e.Code;
            interstitial.LoadAd(AdmobAdRequest.Build());
            // Neither event may come from inside LoadAd, even for an unknown unit or without a
            // connection; callers can rely on the answer coming later.
            Assert.False(loaded || failedWith >= 0);

            // Past the 0.5 s latency, with some room to spare.
            t.Advance(0.7f);
            Assert.Equal(expectedError < 0, loaded);
            Assert.Equal(expectedError < 0, interstitial.IsLoaded());
            Assert.Equal(expectedError, failedWith);
        }
    }

    [Fact]
    public void Reports_and_the_rewarded_countdown_run_in_real_time_while_the_game_is_paused()
    {
        var (t, networks) = Make(Settings(testMode: true, 1f));
        using (t)
        {
            // Game time stands still from here on, so whatever arrives below must have been timed
            // by real time.
            Time.TimeScale = 0f;
            var video = networks.Admob.RewardedVideo;
            var events = new List<string>();
            video.OnAdLoaded += (_, _) => events.Add("loaded");
            video.OnAdRewarded += (_, _) => events.Add("rewarded");
            video.OnAdClosed += (_, _) => events.Add("closed");
            networks.Admob.Initialize(null);
            video.LoadAd(AdmobAdRequest.Build(), "video");
            t.Advance(0.5f);
            Assert.Equal(["loaded"], events);

            video.Show();
            var ad = networks.Showing!;
            Assert.True(ad.IsRewarded);
            // Showing uses up the loaded ad; another load is needed before the next show.
            Assert.False(video.IsLoaded());
            // Stops half a second before the end. The seconds left are rounded up, so 0.5 is shown
            // as 1 and the reward has not been given yet.
            t.Advance(ad.Length - 0.5f);
            Assert.Equal(["loaded"], events);
            Assert.Equal(1, ad.SecondsLeft);
            // Crosses the end by 0.1 s. The reward comes at that moment, while the ad stays up for
            // its linger time and closes after it.
            t.Advance(0.6f);
            Assert.Equal(["loaded", "rewarded"], events);
            t.Advance(ad.Linger + 0.1f);
            Assert.Equal(["loaded", "rewarded", "closed"], events);
            Assert.Null(networks.Showing);
        }
    }

    [Theory]
    [InlineData(true, VantaShowCompletionState.Completed)]
    [InlineData(false, VantaShowCompletionState.Skipped)]
    public void A_second_network_video_completes_only_when_watched_to_the_end(bool watchToEnd, VantaShowCompletionState expected)
    {
        var (t, networks) = Make(Settings(testMode: true, 1f));
        using (t)
        {
            var listener = new Listener();
            networks.Vanta.Initialize("game", testMode: false, listener);
            networks.Vanta.Load("video", listener);
            t.Advance(0.5f);
            Assert.Equal(["init", "loaded video"], listener.Calls);

            networks.Vanta.Show("video", listener);
            // The second call finds the ad already taken by the first and fails with Not_Ready. It
            // does not disturb the running ad, which still completes once.
            networks.Vanta.Show("video", listener);
            t.Step();
            var ad = networks.Showing!;
            // Closing is refused until CloseAfter seconds have passed, so the return value must be
            // checked.
            Assert.False(ad.Close());
            // Either lets the ad run out by itself, or waits just long enough for closing to be
            // allowed. An early close is what turns the result into Skipped.
            t.Advance(watchToEnd ? ad.Length + 0.1f : ad.CloseAfter + 0.1f);
            if (!watchToEnd)
            {
                Assert.True(ad.Close());
            }

            // The completion call is due by the end of the linger time, in both cases.
            t.Advance(ad.Linger + 0.1f);
            Assert.Equal(["init", "loaded video", "start video", "failure Not_Ready", "complete " + expected], listener.Calls);
        }
    }

    [Fact]
    public void A_banner_shows_when_loaded_until_hidden_and_is_gone_once_destroyed()
    {
        var settings = Settings(testMode: true, 1f);
        // Settings builds a new object with each call, so the added unit stays within this test.
        settings.Units.Add(new("banner", AdFormat.Banner));
        var (t, networks) = Make(settings);
        using (t)
        {
            networks.Admob.Initialize(null);
            var banner = networks.Admob.CreateBanner("banner", AdmobBannerPosition.Top);
            banner.LoadAd(AdmobAdRequest.Build());
            Assert.False(banner.IsShowing);
            // The banner appears by itself as soon as it is loaded, with no call to Show.
            t.Advance(0.5f);
            Assert.True(banner.IsShowing);
            banner.Hide();
            // Hiding keeps the loaded ad, so Show can bring it back without another load.
            Assert.True(banner.IsLoaded && !banner.IsShowing);
            banner.Show();
            // Destroyed while showing, the banner must both disappear and leave the list of the
            // networks.
            banner.Destroy();
            Assert.False(banner.IsShowing);
            Assert.DoesNotContain(banner, networks.Banners);
        }
    }

    [Fact]
    public void Consent_metadata_is_kept_in_the_order_given()
    {
        var (t, networks) = Make(Settings(testMode: true, 1f));
        using (t)
        {
            var gdpr = new VantaMetaData("gdpr");
            gdpr.Set("consent", "false");
            networks.Vanta.SetMetaData(gdpr);
            networks.Vanta.SetMetaData(new VantaMetaData("privacy"));
            // Two categories are given one after the other; the second must neither replace the
            // first nor come before it.
            Assert.Equal(["gdpr", "privacy"], networks.Vanta.MetaData.Select(m => m.Category));
            Assert.Equal("false", networks.Vanta.MetaData[0].Get("consent"));
        }
    }

    /// <summary>
    /// Takes the three listener roles of the second network in one object, so that initialization,
    /// loading and showing end up in a single list and their order can be compared. The failure
    /// calls are logged too, so an unexpected one breaks the comparison.
    /// </summary>
    private sealed class Listener : IVantaInitializationListener, IVantaLoadListener, IVantaShowListener
    {
        public List<string> Calls { get; } = new();

        public void OnInitializationComplete() => Calls.Add("init");

        public void OnInitializationFailed(VantaInitializationError error, string message) => Calls.Add("init failed " + error);

        public void OnVantaAdsAdLoaded(string adUnitId) => Calls.Add("loaded " + adUnitId);

        public void OnVantaAdsFailedToLoad(string adUnitId, VantaLoadError error, string message) => Calls.Add("load failed " + error);

        public void OnVantaAdsShowFailure(string adUnitId, VantaShowError error, string message) => Calls.Add("failure " + error);

        public void OnVantaAdsShowStart(string adUnitId) => Calls.Add("start " + adUnitId);

        public void OnVantaAdsShowClick(string adUnitId) => Calls.Add("click " + adUnitId);

        public void OnVantaAdsShowComplete(string placementId, VantaShowCompletionState showCompletionState) => Calls.Add("complete " + showCompletionState);
    }
}
