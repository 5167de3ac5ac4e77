using Holdline.Game.Ads;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Content.Ads;

/// <summary>
/// The game's house ads: what the two simulated networks serve (the game's own guns, modes and daily rewards),
/// how they behave, and the mediator's scene values. Identifiers here name house-ad units only; no network key
/// or account exists anywhere.
/// </summary>
public static class HouseAdsContent
{
    public const string GameId = "holdline-house-ads";
    public const string VantaInterstitial = "Holdline_Interstitial";
    public const string VantaRewarded = "Holdline_Rewarded";
    public const string BannerHigh = "holdline/banner/high";
    public const string BannerAll = "holdline/banner/all";
    public const string InterstitialHigh = "holdline/interstitial/high";
    public const string InterstitialMedium = "holdline/interstitial/medium";
    public const string InterstitialAll = "holdline/interstitial/all";
    public const string RewardedHigh = "holdline/rewarded/high";
    public const string RewardedAll = "holdline/rewarded/all";
    public const string Native = "holdline/native";

    public static IReadOnlyList<HouseAdCreative> Creatives { get; } =
    [
        new("TEAM DEATHMATCH", "Four arenas. Your squad against theirs, 150 seconds on the clock.", "PLAY NOW", "Holdline", "skull", new Color(0.55f, 0.16f, 0.14f)),
        new("NEW IN THE ARMORY", "Heavier guns for the late levels. Spend your coins well.", "OPEN ARMORY", "Holdline Armory", "gun", new Color(0.16f, 0.27f, 0.42f)),
        new("DAILY REWARDS", "Seven days of coins, grenades and health kits. Come back tomorrow.", "CLAIM", "Holdline", "coin", new Color(0.45f, 0.33f, 0.08f)),
        new("HOLD THE LINE", "Twenty levels, wave after wave. How far can you get?", "CONTINUE", "Holdline Campaign", "star", new Color(0.18f, 0.33f, 0.2f)),
        new("HEADSHOTS PAY", "One clean shot to the head earns a bonus. Aim high.", "AIM HIGH", "Holdline", "head", new Color(0.3f, 0.2f, 0.38f)),
    ];

    /// <summary>Sets both networks and the toasts for this run; <paramref name="testMode"/> fills everything quickly and shows toasts on screen.</summary>
    public static void Install(Runtime runtime, bool testMode)
    {
        var networks = AdNetworks.Of(runtime);
        networks.Admob.Settings = FirstNetwork(testMode);
        networks.Vanta.Settings = SecondNetwork(testMode);
        ToastBoard.Of(runtime).OnScreen = testMode;
    }

    public static bool TestMode(Runtime runtime) => AdNetworks.Of(runtime).Admob.Settings.TestMode;

    public static HouseAdNetworkSettings FirstNetwork(bool testMode) => new()
    {
        LoadLatency = 0.9f,
        LatencySpread = 0.4f,
        FillRateHigh = 0.5f,
        FillRateMedium = 0.75f,
        FillRateAllPrices = 0.97f,
        FailureRate = 0.04f,
        Errors =
        [
            new(HouseAdError.InternalError, "Internal error."),
            new(HouseAdError.NetworkError, "Network error: the request timed out."),
        ],
        TestMode = testMode,
        InterstitialCloseDelay = 3f,
        RewardedLength = 15f,
        TestRewardedLength = 5f,
        Units =
        [
            new(BannerHigh, AdFormat.Banner, PriceTier.High),
            new(BannerAll, AdFormat.Banner, PriceTier.AllPrices),
            new(InterstitialHigh, AdFormat.Interstitial, PriceTier.High),
            new(InterstitialMedium, AdFormat.Interstitial, PriceTier.Medium),
            new(InterstitialAll, AdFormat.Interstitial, PriceTier.AllPrices),
            new(RewardedHigh, AdFormat.Rewarded, PriceTier.High),
            new(RewardedAll, AdFormat.Rewarded, PriceTier.AllPrices),
            new(Native, AdFormat.Native, PriceTier.AllPrices),
        ],
        Creatives = [.. Creatives],
    };

    public static HouseAdNetworkSettings SecondNetwork(bool testMode) => new()
    {
        LoadLatency = 1.4f,
        LatencySpread = 0.3f,
        FillRateAllPrices = 0.85f,
        FailureRate = 0.06f,
        Errors =
        [
            new(HouseAdError.InternalError, "Internal error while loading the placement."),
            new(HouseAdError.NetworkError, "The request timed out."),
        ],
        TestMode = testMode,
        InterstitialCloseDelay = 4f,
        RewardedLength = 20f,
        TestRewardedLength = 5f,
        Units =
        [
            new(VantaInterstitial, AdFormat.Interstitial),
            new(VantaRewarded, AdFormat.Rewarded),
        ],
        Creatives = [.. Creatives],
    };

    /// <summary>
    /// The mediator as a scene carries it: kept across scene loads, the second network at creation and the first
    /// before the first frame, two banner tiers at the bottom, three interstitial and two rewarded tiers. The
    /// banner wait is longer than the first network's slowest answer, so the banner pass hides what it loads.
    /// </summary>
    public static AdmobVantaAds_Multiple Mediator(bool testMode)
    {
        var ads = new AdmobVantaAds_Multiple
        {
            dontDestroyOnload = true,
            useToastTestMode = testMode,
            vantaAds = new VantaAdsIds
            {
                vantaGameId = GameId,
                vantaInterstitial_Id_Android = VantaInterstitial,
                vantaRewarded_Id_Android = VantaRewarded,
                useVantaAdsTestMode = testMode,
            },
        };
        // Test mode answers in 0.3 s, so its passes can move on sooner.
        var tierWait = testMode ? 0.4f : 1.5f;
        ads.admobAds.bannerAds.initDelay = tierWait;
        ads.admobAds.bannerAds.bannerIds.Add(new Dec_AdmobBannerIds { bannerId = BannerHigh, adPriceType = AdsPriceType.High, adPosition = AdmobBannerPosition.Bottom, bannerCallBacksHandler = new() { useToastTestMode = testMode } });
        ads.admobAds.bannerAds.bannerIds.Add(new Dec_AdmobBannerIds { bannerId = BannerAll, adPriceType = AdsPriceType.AllPrices, adPosition = AdmobBannerPosition.Bottom, bannerCallBacksHandler = new() { useToastTestMode = testMode } });
        ads.admobAds.interStitialAds.initDelay = tierWait;
        foreach (var (id, price) in new[] { (InterstitialHigh, AdsPriceType.High), (InterstitialMedium, AdsPriceType.Medium), (InterstitialAll, AdsPriceType.AllPrices) })
        {
            ads.admobAds.interStitialAds.interstitialIds.Add(new Dec_AdmobInterstialIds { interstialId = id, adPriceType = price, interstialCallBacksHandler = new() { useToastTestMode = testMode } });
        }

        ads.admobAds.rewardedVideoAds.initDelay = tierWait;
        foreach (var (id, price) in new[] { (RewardedHigh, AdsPriceType.High), (RewardedAll, AdsPriceType.AllPrices) })
        {
            ads.admobAds.rewardedVideoAds.rewardedIds.Add(new Dec_AdmobRewardedIds { rewardedId = id, adPriceType = price, rewardedCallBacksHandler = new() { useToastTestMode = testMode } });
        }

        return ads;
    }

    /// <summary>Adds the mediator's object to a scene being built.</summary>
    public static SceneObject AddMediator(SceneBuilder scene)
    {
        var o = scene.Add("AdsManager");
        o.Add(Mediator(TestMode(scene.Runtime)));
        return o;
    }
}
