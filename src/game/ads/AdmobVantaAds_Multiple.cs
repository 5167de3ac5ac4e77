/*
 * Keeps ad loading and ad showing apart, joined by loaded flags on the two settings objects.
 * Loading coroutines ask the networks for ads, and network callbacks raise or lower the flags. The
 * Call methods read a flag, show the ad, lower the flag so that the slot counts as empty, and lead
 * back to a load. Separate "still" flags mark a pass in progress; entry points test them so that
 * passes do not overlap and shows do not cut in. Initialisation has to precede loading: OnCreate,
 * OnStart and OnEnable start it at the configured moment, and many Call methods start it when it
 * has not happened yet.
 */
using System.Collections;
using System.Globalization;
using Holdline.Game.Frontend;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Platform.Storage;

namespace Holdline.Game.Ads;

/// <summary>
/// The ad mediator: every ad setting and every piece of ad state, over the two networks. Play reaches it through
/// <see cref="instance"/>; every operation returns at once and an ad, if any, shows over the game later.
///
/// Start-up: the second network is initialised (by default at creation) and loads its two placements one real
/// second apart; the first network's initialisation waits for those loads, then its three loading passes
/// (banners, interstitials, rewarded) run one after the other. Combined operations pick a network and fall back
/// to the other. The player's "house ads off" choice, read at creation, stops banners and interstitials for the
/// session; rewarded videos, which the player asks for, stay.
/// </summary>
public sealed class AdmobVantaAds_Multiple : Behaviour, IMissionAds, IMenuAds, IVantaInitializationListener, IVantaLoadListener, IVantaShowListener
{
    /// <summary>
    /// Counts scaled time, so the wait for the second network stands still while game time is
    /// stopped. The two waits below count real time and run on regardless.
    /// </summary>
    private static readonly WaitSeconds PollWait = new(0.1f);
    private static readonly WaitRealSeconds PassWait = new(0.1f);
    private static readonly WaitRealSeconds Second = new(1f);

    /// <summary>The shared instance: the first mediator created (a destroyed one counts as none).</summary>
    public static AdmobVantaAds_Multiple? instance;

    /// <summary>
    /// The lifecycle moment that starts this network: OnCreate handles Awak, OnStart handles Start
    /// and OnEnable handles OnActivation. With the defaults here, the second network starts at
    /// creation and the first one at OnStart.
    /// </summary>
    public InitializeAdSOn vantaInitOn = InitializeAdSOn.Awak;
    public InitializeAdSOn admobInitOn = InitializeAdSOn.Start;
    public bool dontDestroyOnload;
    public bool AcceptGDPR_CCPA_Vanta;
    public bool useToastTestMode;
    public VantaAdsIds vantaAds = new();
    public AdmobAdsIds_Multiple admobAds = new();

    /// <summary>What to run when a rewarded video grants its reward; the caller of the show sets and clears it.</summary>
    public Action? rewardedSuccess;

    /// <summary>The device failed the support test: the first network is never initialised and its formats refuse.</summary>
    public bool skipDevice;

    /// <summary>The first network's initialisation has been asked for (not necessarily finished).</summary>
    public bool isAdmobInitialized;

    /// <summary>A second-network completion report has been handled for the current show.</summary>
    public bool completeCalledOnetime;

    /// <summary>The player turned house ads off (read at creation): no banners and no interstitials this session.</summary>
    public bool houseAdsOff;

    /// <summary>
    /// Looked up again at each use instead of being stored. Without a scene object, or with one
    /// that has no runtime, the current runtime supplies the networks.
    /// </summary>
    private AdNetworks Networks => AdNetworks.Of(SceneObject?.Runtime ?? Runtime.Current);

    private AdmobNetwork Admob => Networks.Admob;

    private VantaNetwork Vanta => Networks.Vanta;

    /// <summary>
    /// Asks for connectivity at each use, so one method can pass this test and a method it calls
    /// can still fail it moments later.
    /// </summary>
    private bool Online => IsInternetAvailabel();

    // ---- Lifecycle ----

    protected override void OnCreate()
    {
        if (instance.Live() is null)
        {
            // Only a mediator that finds no live instance takes the shared place, and only that
            // one is kept across scene loads.
            instance = this;
            if (dontDestroyOnload)
            {
                SceneObject.KeepAcrossLoads();
            }
        }
        else if (dontDestroyOnload)
        {
            // A kept instance outlives its scene, so loading that scene again creates a second
            // mediator, which removes its own object here. Without dontDestroyOnload a second
            // mediator stays, but does not become the shared one.
            SceneObject.Destroy(SceneObject);
            Toast("Instance Destoryed on Start of ads", false);
        }

        // Values set on the component beforehand must not count as loaded ads or running passes,
        // so these flags start from false at creation.
        isAdmobInitialized = false;
        vantaAds.isVantaAdsStillLoading = false;
        vantaAds.vantaInterstialLoaded = false;
        vantaAds.vantaRewardedLoaded = false;
        admobAds.isAdmobStillInitilizing = false;
        admobAds.isRewardedStillInitilizing = false;
        // Any non-zero stored value counts as "off". The field is a snapshot: later writes to the
        // preference do not change it here.
        houseAdsOff = Prefs.GetInt(ProfileKeys.HouseAdsOff) != 0;
        // Stands before the connectivity test, so the house ad screen is ensured for an offline
        // start too.
        HouseAdScreen.Ensure(SceneObject.Runtime ?? Runtime.Current);

        // Also set before the offline return, so the refusals that depend on it have a real answer
        // whatever the connection is.
        skipDevice = !AdUtility.instance.IsDeveiceSupport();
        if (!Online)
        {
            ToastHelper.ShowToast("Loading Game with less coverage ", true);
            // Offline at creation, the component switches itself off and leaves before consent and
            // both initialisations.
            Enabled = false;
            return;
        }

        // Runs before the initialisations below, so at creation the privacy metadata reaches the
        // second network ahead of its Initialize call. A stored acceptance skips it.
        if (AcceptGDPR_CCPA_Vanta && !IsAdsAccepted())
        {
            AcceptCCPA();
        }

        // Returning here, or at the next test, also skips both Awak starts below. The Start and
        // OnActivation moments go through InitializeOn and are not affected.
        if (admobInitOn == InitializeAdSOn.None)
        {
            Toast("<color=red>Admob not Inited due is Init Type None </color>", true);
            return;
        }

        if (vantaInitOn == InitializeAdSOn.None)
        {
            Toast("<color=red>Vanta Ads not Inited due is Init Type None </color>", true);
            return;
        }

        if (admobInitOn == InitializeAdSOn.Awak)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        // With the default moments this raises isVantaAdsStillLoading during creation, before
        // OnStart launches the routine that waits for that flag to fall.
        if (vantaInitOn == InitializeAdSOn.Awak)
        {
            InitializeVanta();
        }
    }

    protected override void OnStart() => InitializeOn(InitializeAdSOn.Start);

    protected override void OnEnable() => InitializeOn(InitializeAdSOn.OnActivation);

    /// <summary>
    /// Hides without unloading: the banner's loaded flag stays up, so CallAdmobBanner can show the
    /// same banner again.
    /// </summary>
    protected override void OnDisable() => HideBannerAdAdmob();

    /// <summary>
    /// Shared by OnStart and OnEnable. A moment that matches neither setting does nothing, and
    /// being offline skips this moment without a retry from here.
    /// </summary>
    private void InitializeOn(InitializeAdSOn moment)
    {
        if (!Online)
        {
            return;
        }

        if (admobInitOn == moment)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        if (vantaInitOn == moment)
        {
            InitializeVanta();
        }
    }

    // ---- First network start-up ----

    /// <summary>Waits (0.1 s of scaled time at a time) until the second network's loads are over, then initialises the first.</summary>
    public IEnumerator AdmobCheckInitialization()
    {
        // When no second-network load is running the loop body never executes, and initialisation
        // follows without any wait.
        while (vantaAds.isVantaAdsStillLoading)
        {
            yield return PollWait;
        }

        InitializeAdmob();
    }

    /// <summary>
    /// Does not test isAdmobInitialized itself; the Call methods test it before they start the
    /// routine that leads here. Success chains straight into the loading passes.
    /// </summary>
    public void InitializeAdmob()
    {
        if (!Online)
        {
            Toast("UInitilize return due to less requirement ");
            return;
        }

        // Keeps the flag false on an unsupported device and returns before SubsCribeAllClasses, so
        // no first-network pass starts from here.
        if (skipDevice)
        {
            isAdmobInitialized = false;
            Toast("Less Ram Size ,Only Vanta ");
            return;
        }

        Admob.Initialize(null);
        // Raised as soon as the request is made. The one-second wait in SubsCribeAllClassesDelay
        // then separates the request from the first loads.
        isAdmobInitialized = true;
        Toast("Admob Initializing here " + bool.TrueString);
        SubsCribeAllClasses();
    }

    public void SubsCribeAllClasses()
    {
        if (Online)
        {
            StartRoutine(SubsCribeAllClassesDelay());
        }
    }

    /// <summary>The start-up run of the three loading passes, each to its end before the next.</summary>
    public IEnumerator SubsCribeAllClassesDelay()
    {
        yield return Second;
        // While this is up, CallAdmobBanner and CallAdmobRewardedVideo refuse.
        // CallAdmobInterstitial does not look at it, so an interstitial that has loaded can show
        // while the rewarded pass is still running.
        admobAds.isAdmobStillInitilizing = true;
        if (!houseAdsOff)
        {
            yield return SubscribeBannerDelay();
            yield return SubscribeAdmobInterstitialDelay();
        }

        // Outside the condition above, because the house-ads choice does not cover rewarded
        // videos.
        yield return SubscribeAdmobRewardedDelay();
        admobAds.isAdmobStillInitilizing = false;
    }

    // ---- Second network start-up ----

    public void InitializeVanta()
    {
        if (!Online)
        {
            return;
        }

        if (!Vanta.IsSupported())
        {
            Toast("Vanta Ads is not supported on the current runtime platform.", true);
            return;
        }

        // Must precede any load, show or callback, since those use the trimmed ids and not the
        // configured ones. It sits before the IsInitialized test, so the ids are filled in even
        // when the network is already running.
        InitVantaId();
        if (Vanta.IsInitialized)
        {
            Toast("Vanta Ads is already initialized.");
            return;
        }

        // Raised here, before the loading routine is started, so that a waiting
        // AdmobCheckInitialization holds back from this moment on.
        vantaAds.isVantaAdsStillLoading = true;
        var gameId = (vantaAds.vantaGameId ?? "").Trim();
        Vanta.Initialize(gameId, vantaAds.useVantaAdsTestMode, this);
        // Loading is timed, not chained to OnInitializationComplete, which only reports. The first
        // load request goes out one real second after the routine starts.
        CallLoadAdsVanta();
        Toast("Vanta Ads : " + ToastHelper.Conceal(gameId) + " initializing ...");
    }

    public void InitVantaId()
    {
        vantaAds._interstitialIdVanta = (vantaAds.vantaInterstitial_Id_Android ?? "").Trim();
        vantaAds._rewardedIdVanta = (vantaAds.vantaRewarded_Id_Android ?? "").Trim();
    }

    /// <summary>
    /// Used after initialisation and also by both second-network Call methods, which makes it the
    /// way a shown ad gets replaced.
    /// </summary>
    public void CallLoadAdsVanta()
    {
        if (Online)
        {
            StartRoutine(LoadVantaAdsDelay());
        }
    }

    /// <summary>The staggered loads: the interstitial after one real second, the rewarded video after another.</summary>
    public IEnumerator LoadVantaAdsDelay()
    {
        vantaAds.isVantaAdsStillLoading = true;
        yield return Second;
        LoadVantaInterstitial();
        yield return Second;
        LoadVantaRewrdedVideo();
        // Falls when the loads have been requested, not when they have reported. Started at 0 s,
        // the routine requests at 1 s and 2 s and lowers the flag at 2 s, after which the first
        // network's poll can let go.
        vantaAds.isVantaAdsStillLoading = false;
    }

    public void LoadVantaInterstitial()
    {
        // The loaded test lets the shared reload run at any time: after a rewarded show, an
        // interstitial that is still waiting is left alone and only the missing ad is requested.
        if (!Online || vantaAds.vantaInterstialLoaded || houseAdsOff)
        {
            return;
        }

        Vanta.Load(vantaAds._interstitialIdVanta, this);
        Toast("Loading Ad: " + ToastHelper.Conceal(vantaAds._interstitialIdVanta));
    }

    public void LoadVantaRewrdedVideo()
    {
        // Has no house-ads test, unlike the interstitial load, because rewarded videos remain
        // available with house ads off.
        if (!Online || vantaAds.vantaRewardedLoaded)
        {
            return;
        }

        Vanta.Load(vantaAds._rewardedIdVanta, this);
        Toast("Loading Ad: " + ToastHelper.Conceal(vantaAds._rewardedIdVanta));
    }

    public void OnInitializationComplete() => Toast("Vanta Ads initialization complete");

    public void OnInitializationFailed(VantaInitializationError error, string message) =>
        Toast("Vanta Ads " + ToastHelper.Conceal(vantaAds.vantaGameId) + " Initialization Failed : " + error + " - " + message + " ");

    /// <summary>A load report names the placement that loaded; containment, not equality, decides which flag it sets.</summary>
    public void OnVantaAdsAdLoaded(string adUnitId)
    {
        var id = adUnitId ?? "";
        // Two separate tests, not an else chain: a report whose id contains both placement ids
        // raises both flags.
        if (id.Contains(vantaAds._rewardedIdVanta, StringComparison.Ordinal))
        {
            vantaAds.vantaRewardedLoaded = true;
            Toast("vantaRewardedLoaded : " + bool.TrueString + " With Id :" + ToastHelper.Conceal(vantaAds._rewardedIdVanta));
        }

        if (id.Contains(vantaAds._interstitialIdVanta, StringComparison.Ordinal))
        {
            vantaAds.vantaInterstialLoaded = true;
            Toast("vantaInterstialLoaded : " + bool.TrueString + " With Id :" + ToastHelper.Conceal(vantaAds._interstitialIdVanta));
        }
    }

    /// <summary>
    /// Lowers the matching flag and starts no retry. The next request comes from CallLoadAdsVanta,
    /// which the second-network Call methods run even when they had nothing to show.
    /// </summary>
    public void OnVantaAdsFailedToLoad(string adUnitId, VantaLoadError error, string message)
    {
        var id = adUnitId ?? "";
        if (id.Contains(vantaAds._rewardedIdVanta, StringComparison.Ordinal))
        {
            vantaAds.vantaRewardedLoaded = false;
            Toast("Vanta Ads Rewarded failed");
        }

        if (id.Contains(vantaAds._interstitialIdVanta, StringComparison.Ordinal))
        {
            vantaAds.vantaInterstialLoaded = false;
            Toast("Vanta Ads Interstitial failed");
        }

        Toast("Error loading Ad Unit: " + ToastHelper.Conceal(id) + " - " + error + " - " + message);
    }

    // ---- Consent ----

    public bool IsAdsAccepted() => Prefs.GetInt(ProfileKeys.AdsAccept) > 0;

    /// <summary>
    /// Storing 1 makes IsAdsAccepted true, so OnCreate does not call this again on later starts.
    /// </summary>
    public void AcceptCCPA()
    {
        Prefs.SetInt(ProfileKeys.AdsAccept, 1);
        var privacy = new VantaMetaData("privacy");
        privacy.Set("consent", "false");
        Vanta.SetMetaData(privacy);
    }

    /// <summary>
    /// Ends in AcceptCCPA, so this path sends both the gdpr and the privacy metadata. The stored
    /// acceptance is the same value both times.
    /// </summary>
    public void AcceptGDPR()
    {
        var gdpr = new VantaMetaData("gdpr");
        gdpr.Set("consent", "false");
        Vanta.SetMetaData(gdpr);
        Prefs.SetInt(ProfileKeys.AdsAccept, 1);
        AcceptCCPA();
    }

    public bool IsInternetAvailabel() => AdUtility.instance.IsInternetAvailable();

    public void LoadScene(string sceneName) => Scenes.Load(sceneName);

    public void LoadScene(int sceneIndex) => Scenes.Load(sceneIndex);

    // ---- Banners (first network only) ----

    public void RequestingBanner()
    {
        if (Online && !admobAds.isBannersStillInitilizing)
        {
            StartRoutine(SubscribeBannerDelay());
        }
    }

    /// <summary>The banner pass: loads every tier not yet loaded, and hides those that loaded within the wait.</summary>
    public IEnumerator SubscribeBannerDelay()
    {
        // Raised before the first wait, so RequestingBanner and CallAdmobBanner turn callers away
        // from the moment the pass begins until its last tier is done.
        admobAds.isBannersStillInitilizing = true;
        yield return PassWait;
        var tiers = admobAds.bannerAds.bannerIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var handler = tier.bannerCallBacksHandler;
            if (handler.isBannerLoaded)
            {
                Toast(Index(i) + string.Format(CultureInfo.InvariantCulture, "Baner of price {0} is already loaded ", tier.adPriceType));
                continue;
            }

            // A tier that failed gets a new banner; the old one goes, so it can never linger on screen.
            tier.bannerView?.Destroy();
            var banner = Admob.CreateBanner((tier.bannerId ?? "").Trim(), tier.adPosition);
            tier.bannerView = banner;
            // Handlers are attached before LoadAd so that no report can arrive unheard. The tier's
            // loaded flag is then read after the wait below.
            banner.OnAdLoaded += handler.HandleOnAdLoaded;
            banner.OnAdFailedToLoad += handler.HandleOnAdFailedToLoad;
            tier.request = AdmobAdRequest.Build();
            banner.LoadAd(tier.request);
            yield return new WaitRealSeconds(admobAds.bannerAds.initDelay);
            // A freshly loaded banner is hidden so that it stays out of sight until
            // CheckingBannerLoaded shows it. One that loads after this wait is not hidden by this
            // pass.
            if (handler.isBannerLoaded)
            {
                Toast(string.Format(CultureInfo.InvariantCulture, "Baneris of price {0} is loaded and Hided Now", tier.adPriceType));
                banner.Hide();
            }
        }

        admobAds.isBannersStillInitilizing = false;
    }

    /// <summary>
    /// Refuses while the start-up run or a banner pass is active. Otherwise the check starts at
    /// once, even when initialisation has only just been requested; it then finds no loaded tier
    /// and asks for a pass.
    /// </summary>
    public void CallAdmobBanner()
    {
        if (houseAdsOff || !Online || skipDevice || admobAds.isAdmobStillInitilizing || admobAds.isBannersStillInitilizing)
        {
            return;
        }

        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        StartRoutine(CheckingBannerLoaded());
    }

    /// <summary>Shows the first loaded banner tier, at once; with none loaded, starts a banner pass.</summary>
    public IEnumerator CheckingBannerLoaded()
    {
        var tiers = admobAds.bannerAds.bannerIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            // List order is the priority: with tier 0 empty and tiers 1 and 2 loaded, tier 1 is
            // shown and tier 2 is not touched.
            if (tier.bannerCallBacksHandler.isBannerLoaded)
            {
                tier.bannerView?.Show();
                Toast(Index(i) + "Banner Called as " + bool.TrueString + " at :" + tier.adPriceType);
                yield break;
            }

            Toast(tier.adPriceType + " is't available. Checking checking next");
        }

        RequestingBanner();
    }

    public void HideBannerAdAdmob()
    {
        // The pattern unwraps the nullable index. Index 0 is a valid hit; only null means that no
        // banner is loaded.
        if (FirstLoadedBanner() is not { } i)
        {
            return;
        }

        var tier = admobAds.bannerAds.bannerIds[i];
        tier.bannerView?.Hide();
        Toast("Banner ad detroying at :" + Index(i) + " / " + tier.adPriceType);
    }

    public void DestroyBannerAdAdmob()
    {
        if (FirstLoadedBanner() is not { } i)
        {
            return;
        }

        var tier = admobAds.bannerAds.bannerIds[i];
        // Clearing the flag is what separates this from hiding: the next banner pass sees the tier
        // as empty and creates a new banner for it.
        tier.bannerCallBacksHandler.isBannerLoaded = false;
        tier.bannerView?.Destroy();
        Toast("Banner ad detroying at :" + Index(i) + " / " + tier.adPriceType);
    }

    /// <summary>
    /// Scans in the same order as CheckingBannerLoaded, so hide and destroy act on the tier that a
    /// show would pick.
    /// </summary>
    private int? FirstLoadedBanner()
    {
        var tiers = admobAds.bannerAds.bannerIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            if (tiers[i].bannerCallBacksHandler.isBannerLoaded)
            {
                return i;
            }
        }

        return null;
    }

    // ---- First network interstitials ----

    public void RequestingAdmobInterstitial()
    {
        if (Online && !skipDevice && !admobAds.isInterstitiaStillInitilizing)
        {
            StartRoutine(SubscribeAdmobInterstitialDelay());
        }
    }

    /// <summary>The interstitial pass: loads every tier not yet loaded; a tier's object is made once and reused.</summary>
    public IEnumerator SubscribeAdmobInterstitialDelay()
    {
        // Guards the pass against a second start through RequestingAdmobInterstitial, which is
        // also what the close event and a fruitless show call.
        admobAds.isInterstitiaStillInitilizing = true;
        yield return PassWait;
        var tiers = admobAds.interStitialAds.interstitialIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var handler = tier.interstialCallBacksHandler;
            if (handler.isInterstitialLoaded)
            {
                Toast(string.Format(CultureInfo.InvariantCulture, "interStitialAds of price {0} is already loaded oniteration : {1} ", tier.adPriceType, i));
                continue;
            }

            // Handlers are attached once per object. Attaching them again on a reload would make
            // each report and each close run its handlers twice.
            if (!handler.isCallbackInitialized || tier.interstitial is null)
            {
                var interstitial = Admob.CreateInterstitial((tier.interstialId ?? "").Trim());
                tier.interstitial = interstitial;
                interstitial.OnAdLoaded += handler.HandleOnInterstitialLoaded;
                interstitial.OnAdFailedToLoad += handler.HandleOnInterstitialFailedToLoad;
                interstitial.OnAdClosed += HandleOnInterstitialClosed;
                handler.isCallbackInitialized = true;
            }

            // A reload uses the same object and its existing handlers. The ad id was given when
            // the object was created, so only a new request is needed.
            tier.interstitial.LoadAd(AdmobAdRequest.Build());
            yield return new WaitRealSeconds(admobAds.interStitialAds.initDelay);
        }

        admobAds.isInterstitiaStillInitilizing = false;
    }

    public void CallAdmobInterstitial()
    {
        if (houseAdsOff)
        {
            return;
        }

        if (!Online || skipDevice)
        {
            Toast("Returning due to less requireent");
            return;
        }

        // During a pass, a show goes ahead only if some tier is already flagged. Without one the
        // check could only end by asking for the pass that is already running.
        if (admobAds.isInterstitiaStillInitilizing && !isAdmobInterstitialAvailable())
        {
            return;
        }

        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        Toast("Calling interstitial...");
        StartRoutine(CheckingAdmobInterstitial());
    }

    /// <summary>Shows the first tier that is flagged and really loaded; a frame per unflagged tier; reloads when none shows.</summary>
    public IEnumerator CheckingAdmobInterstitial()
    {
        var tiers = admobAds.interStitialAds.interstitialIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var handler = tier.interstialCallBacksHandler;
            // For example, with tier 0 unflagged and tier 1 ready, one frame passes and then tier
            // 1 shows.
            if (!handler.isInterstitialLoaded)
            {
                Toast(Index(i) + "interStitialAds ad checking next :");
                yield return null;
                continue;
            }

            if (tier.interstitial is null || !tier.interstitial.IsLoaded())
            {
                continue;
            }

            tier.interstitial.Show();
            // Marks the tier as used, so the pass started when the ad closes loads it again
            // instead of skipping it.
            handler.isInterstitialLoaded = false;
            Toast(Index(i) + "interStitialAds displaying as :" + tier.adPriceType);
            yield break;
        }

        RequestingAdmobInterstitial();
    }

    /// <summary>
    /// Goes by the flags alone, while isAdmobRewardedVideoAvailable also asks the ad object.
    /// CheckingAdmobInterstitial makes that second test before it shows anything.
    /// </summary>
    public bool isAdmobInterstitialAvailable()
    {
        if (skipDevice)
        {
            return false;
        }

        foreach (var tier in admobAds.interStitialAds.interstitialIds)
        {
            if (tier.interstialCallBacksHandler.isInterstitialLoaded)
            {
                return true;
            }
        }

        return false;
    }

    public void HandleOnInterstitialClosed(object? sender, EventArgs args)
    {
        // The ad object can still raise its close event after this mediator is gone, and a new
        // pass must not be started on a destroyed component.
        if (IsGone)
        {
            return;
        }

        RequestingAdmobInterstitial();
        Toast("HandleOnInterstitialClosed is called from call back ", true);
    }

    // ---- First network rewarded video ----

    public void RequestingAdmobRewarded()
    {
        if (!Online || skipDevice || admobAds.isRewardedStillInitilizing)
        {
            return;
        }

        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        // Starts at once, even when the branch above has only just launched initialisation. The
        // pass raises its own flag, which then turns further requests away.
        StartRoutine(SubscribeAdmobRewardedDelay());
    }

    /// <summary>
    /// The rewarded pass. Every tier binds to the app's one rewarded object, so one load flags every bound tier,
    /// and the mediator hears each reward and close once per bound tier.
    /// </summary>
    public IEnumerator SubscribeAdmobRewardedDelay()
    {
        admobAds.isRewardedStillInitilizing = true;
        yield return PassWait;
        var tiers = admobAds.rewardedVideoAds.rewardedIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var handler = tier.rewardedCallBacksHandler;
            if (handler.isRewardedAdLoaded)
            {
                Toast(string.Format(CultureInfo.InvariantCulture, "RewardedAdLoaded of price {0} is already loaded ", tier.adPriceType));
                continue;
            }

            if (!handler.isCallbackInitialized || tier.rewardBasedVideo is null)
            {
                var video = Admob.RewardedVideo;
                tier.rewardBasedVideo = video;
                video.OnAdLoaded += handler.HandleRewardBasedVideoLoaded;
                video.OnAdFailedToLoad += handler.HandleRewardBasedVideoFailedToLoad;
                // These two subscriptions repeat for each tier on the same object. With three
                // bound tiers, one granted reward calls the handler three times, and
                // rewardedSuccess runs each time it is still set.
                video.OnAdRewarded += HandleRewardBasedVideoRewarded;
                video.OnAdClosed += HandleRewardBasedVideoClosed;
                handler.isCallbackInitialized = true;
            }

            // The id travels with the load here, whereas an interstitial gets its id at creation,
            // because the tiers share a single video object.
            tier.rewardBasedVideo.LoadAd(AdmobAdRequest.Build(), (tier.rewardedId ?? "").Trim());
            // Three empty tiers at the default delay of 1 s make the pass last about 0.1 + 3 × 1 =
            // 3.1 real seconds, during which CallAdmobRewardedVideo refuses.
            yield return new WaitRealSeconds(admobAds.rewardedVideoAds.initDelay);
        }

        admobAds.isRewardedStillInitilizing = false;
    }

    public void CallAdmobRewardedVideo()
    {
        if (!Online || skipDevice)
        {
            Toast("Returning due to less requireent");
            return;
        }

        // Unlike the interstitial call, this one refuses during a pass even if a tier is already
        // flagged.
        if (admobAds.isAdmobStillInitilizing || admobAds.isRewardedStillInitilizing)
        {
            return;
        }

        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        StartRoutine(CheckingAdmobRewarded());
    }

    public IEnumerator CheckingAdmobRewarded()
    {
        var tiers = admobAds.rewardedVideoAds.rewardedIds;
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var handler = tier.rewardedCallBacksHandler;
            if (!handler.isRewardedAdLoaded)
            {
                Toast(tier.adPriceType + " is not loaded, checking next");
                yield return null;
                continue;
            }

            // A raised flag is not enough here: showing through one tier uses up the shared video
            // but lowers that tier's flag alone, so the object itself has to confirm that it is
            // loaded.
            if (tier.rewardBasedVideo is null || !tier.rewardBasedVideo.IsLoaded())
            {
                continue;
            }

            tier.rewardBasedVideo.Show();
            handler.isRewardedAdLoaded = false;
            Toast(Index(i) + " Rewarded loaded as :" + tier.adPriceType);
            yield break;
        }

        // Reached only when no tier could show. The player gets no video from this call, but a new
        // pass is requested.
        RequestingAdmobRewarded();
    }

    public bool isAdmobRewardedVideoAvailable()
    {
        if (skipDevice)
        {
            return false;
        }

        foreach (var tier in admobAds.rewardedVideoAds.rewardedIds)
        {
            if (tier.rewardedCallBacksHandler.isRewardedAdLoaded && tier.rewardBasedVideo is { } video && video.IsLoaded())
            {
                return true;
            }
        }

        return false;
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdmobReward args)
    {
        if (IsGone)
        {
            return;
        }

        Toast("Reward added successfully of Revide player  ", true);
        RewardedSuccessMethod();
    }

    /// <summary>Runs <see cref="rewardedSuccess"/>; the mediator never clears it (its caller does).</summary>
    public void RewardedSuccessMethod()
    {
        // The local copy keeps the invoked delegate for the message below, even if the callback
        // clears or replaces rewardedSuccess while it runs.
        var callback = rewardedSuccess;
        callback?.Invoke();
        Toast("success method called multiple :" + (callback?.ToString() ?? ""));
    }

    /// <summary>
    /// Closing is what refills the rewarded slot, whether or not a reward was granted. Repeated
    /// calls for one close are turned away once the pass has raised its flag.
    /// </summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (IsGone)
        {
            return;
        }

        RequestingAdmobRewarded();
        Toast("HandleRewardBasedVideoClosed event received");
    }

    // ---- Second network shows ----

    public void CallVantaInterstitial()
    {
        if (!Online || houseAdsOff)
        {
            return;
        }

        if (vantaAds.vantaInterstialLoaded)
        {
            Toast("Interstitial ad function is called");
            // Lowered before the show so that the reload requested below does not skip this
            // placement as still loaded.
            vantaAds.vantaInterstialLoaded = false;
            Vanta.Show(vantaAds._interstitialIdVanta, this);
        }

        // Runs with or without a show, so a call that finds nothing ready still leads to a load.
        // It also raises isVantaAdsStillLoading for about two seconds, which holds back a waiting
        // first-network initialisation.
        CallLoadAdsVanta();
    }

    public void CallVantaRewrdedVideo()
    {
        if (!Online)
        {
            return;
        }

        if (vantaAds.vantaRewardedLoaded)
        {
            Toast(" vanta RewardedVideo ad function is called");
            // Same order as for the interstitial: the flag goes down first, then the show, then
            // the shared reload. There is no house-ads test on this path.
            vantaAds.vantaRewardedLoaded = false;
            Vanta.Show(vantaAds._rewardedIdVanta, this);
        }

        CallLoadAdsVanta();
    }

    /// <summary>
    /// Changes no flag: the Call method has already lowered it and started the reload before a
    /// failure is reported.
    /// </summary>
    public void OnVantaAdsShowFailure(string adUnitId, VantaShowError error, string message) =>
        Toast("Error showing Ad Unit " + ToastHelper.Conceal(adUnitId) + ": " + error + " - " + message);

    public void OnVantaAdsShowStart(string adUnitId)
    {
        // Re-arms the completion guard, so each show that reports its start can be rewarded once.
        completeCalledOnetime = false;
        Toast(ToastHelper.Conceal(adUnitId) + " ad showstart");
    }

    public void OnVantaAdsShowClick(string adUnitId) => Toast(ToastHelper.Conceal(adUnitId) + " ad show clicked");

    /// <summary>Grants the reward once per show, only for a completed show of exactly the rewarded placement.</summary>
    public void OnVantaAdsShowComplete(string placementId, VantaShowCompletionState showCompletionState)
    {
        Toast("returning here complete");
        if (completeCalledOnetime)
        {
            return;
        }

        // Set before the state is examined, so the first report decides: if it is not Completed, a
        // later Completed report for the same show grants nothing.
        completeCalledOnetime = true;
        if (showCompletionState != VantaShowCompletionState.Completed)
        {
            return;
        }

        // Exact comparison, stricter than the containment used for load reports, because a match
        // here pays out a reward.
        if (string.Equals(placementId, vantaAds._rewardedIdVanta, StringComparison.Ordinal))
        {
            Toast("Vanta Ads Rewarded Ad Completed , Grant reward here");
            RewardedSuccessMethod();
        }
        else if (string.Equals(placementId, vantaAds._interstitialIdVanta, StringComparison.Ordinal))
        {
            Toast("Vanta Ads Interstitial Ad Completed in reward");
        }
    }

    // ---- Combined operations ----

    /// <summary>The interstitial play asks for: the first network when one of its tiers is flagged loaded, else the second.</summary>
    public void CallAdmob_Vanta_Interstitial()
    {
        if (houseAdsOff)
        {
            return;
        }

        // An unsupported device skips the first network entirely and falls through to the second
        // network's show below.
        if (!skipDevice)
        {
            if (!Vanta.IsInitialized)
            {
                InitializeVanta();
            }

            if (isAdmobInterstitialAvailable())
            {
                CallAdmobInterstitial();
                return;
            }
        }

        // Right after a first initialisation nothing is flagged yet, so this call shows nothing
        // and only leads to a load.
        CallVantaInterstitial();
    }

    /// <summary>
    /// The reverse preference: the second network goes first when its interstitial is flagged,
    /// otherwise the first network gets the call. Both are started here if needed, so a later call
    /// has more to choose from.
    /// </summary>
    public void CallVanta_Admob_Interstitial()
    {
        if (houseAdsOff)
        {
            return;
        }

        if (!Vanta.IsInitialized)
        {
            InitializeVanta();
        }

        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        if (vantaAds.vantaInterstialLoaded)
        {
            CallVantaInterstitial();
        }
        else
        {
            CallAdmobInterstitial();
        }
    }

    /// <summary>
    /// Gives the same answer as the property-like method below; the order only decides which
    /// network is asked first.
    /// </summary>
    public bool isAdmob_Vanta_RewardedVideoAvailable() => isAdmobRewardedVideoAvailable() || vantaAds.vantaRewardedLoaded;

    public bool isVanta_Admob_RewardedVideoAvailable() => vantaAds.vantaRewardedLoaded || isAdmobRewardedVideoAvailable();

    public void CallAdmob_Vanta_RewardeVideo()
    {
        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        if (!Vanta.IsInitialized)
        {
            InitializeVanta();
        }

        // Availability is tested before choosing, because CallAdmobRewardedVideo itself never
        // falls back to the other network. With no first-network video ready, the second network
        // is called whether or not it has one.
        if (isAdmobRewardedVideoAvailable())
        {
            CallAdmobRewardedVideo();
        }
        else
        {
            CallVantaRewrdedVideo();
        }
    }

    public void CallVanta_Admob_RewardeVideo()
    {
        if (!Vanta.IsInitialized)
        {
            InitializeVanta();
        }

        if (!isAdmobInitialized)
        {
            StartRoutine(AdmobCheckInitialization());
        }

        // Only the flag decides here. If it is down, the first network gets the call, and with
        // nothing ready there either, that ends in a new rewarded pass or a refusal.
        if (vantaAds.vantaRewardedLoaded)
        {
            CallVantaRewrdedVideo();
        }
        else
        {
            CallAdmobRewardedVideo();
        }
    }

    /// <summary>Reports which network rewarded; diagnostics only, it grants nothing.</summary>
    public void CallAdmob_Vanta_BothRewadCallBack(AdmobReward? reward, bool vantaRewarded)
    {
        Toast("both rewarded function is called, true");
        Log.Debug(vantaRewarded ? "Vanta reward give here" : "Admob reward give here");
    }

    // ---- The mission's and the menu's notifications always reach the shared instance ----

    void IMissionAds.DestroyBannerAdAdmob() => Shared.DestroyBannerAdAdmob();

    void IMissionAds.CallAdmob_Vanta_Interstitial() => Shared.CallAdmob_Vanta_Interstitial();

    void IMenuAds.CallAdmobBanner() => Shared.CallAdmobBanner();

    void IMenuAds.CallAdmob_Vanta_Interstitial() => Shared.CallAdmob_Vanta_Interstitial();

    /// <summary>
    /// Sends a duplicate mediator's notifications to the one that holds the loaded ads. With no
    /// live shared instance, this mediator answers for itself.
    /// </summary>
    private AdmobVantaAds_Multiple Shared => instance.Live() ?? this;

    // Network events outlive a mediator that was unloaded with its scene; such a mediator no longer answers.
    private bool IsGone => IsDestroyed || SceneObject is null || SceneObject.IsDestroyed;

    private void Toast(string message, bool isLong = false)
    {
        // Diagnostics stay silent unless test mode is on. The offline message in OnCreate calls
        // ToastHelper directly and so appears regardless.
        if (useToastTestMode)
        {
            ToastHelper.ShowToast(message, isLong);
        }
    }

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
