/*
 * Runs ads by placement and reports every outcome through listeners. Initialize must be accepted
 * before Load or Show will work; Load then keeps the served creative under its placement, and Show
 * opens it and uses it up. Timing, serving and the full-screen ad itself are left to the shared
 * AdNetworks object. Refusals go through its Later call with no delay instead of being reported
 * inside the method that was called.
 */
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// The second network: one initialisation per run, loads and shows by placement, and the metadata it was given
/// (the player's consent choices). It counts as initialised from the request on; the listener hears how that
/// ended. Loads made before it are refused as initialisation failures.
/// </summary>
public sealed class VantaNetwork
{
    public const string Name = "Vanta";

    private readonly AdNetworks _networks;
    /// <summary>
    /// Creatives ready to show, keyed by exact placement identifier; IsLoaded only checks for an
    /// entry here.
    /// </summary>
    private readonly Dictionary<string, HouseAdCreative> _loaded = new(StringComparer.Ordinal);
    private readonly List<VantaMetaData> _metaData = new();

    internal VantaNetwork(AdNetworks networks) => _networks = networks;

    public HouseAdNetworkSettings Settings { get; set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The test-mode flag the game passed with its initialisation.</summary>
    public bool InitTestMode { get; private set; }

    public string GameId { get; private set; } = "";

    public int InitializeCalls { get; private set; }

    /// <summary>Every metadata set handed over, in order.</summary>
    public IReadOnlyList<VantaMetaData> MetaData => _metaData;

    /// <summary>
    /// Either flag is enough, so content can force test mode even when the game passes false.
    /// </summary>
    private bool TestMode => Settings.TestMode || InitTestMode;

    public bool IsSupported() => Settings.Supported;

    public bool IsLoaded(string placementId) => _loaded.ContainsKey(placementId);

    public void Initialize(string gameId, bool testMode, IVantaInitializationListener? listener)
    {
        // Refused calls are counted too.
        InitializeCalls++;
        if (!IsSupported())
        {
            _networks.Later(0f, () => listener?.OnInitializationFailed(VantaInitializationError.InternalError, "This platform is not supported."));
            return;
        }

        if (string.IsNullOrWhiteSpace(gameId))
        {
            _networks.Later(0f, () => listener?.OnInitializationFailed(VantaInitializationError.InvalidArgument, "The game identifier is empty."));
            return;
        }

        // Set before the completion is scheduled, so loads made while the listener is still
        // waiting are accepted.
        IsInitialized = true;
        GameId = gameId;
        InitTestMode = testMode;
        // InitTestMode has to be set by now because TestMode reads it. Outside test mode the wait
        // is capped: a load latency of 1.2 gives 0.5 seconds, one of 0.2 stays 0.2.
        _networks.Later(TestMode ? Settings.TestLatency : Math.Min(Settings.LoadLatency, 0.5f), () => listener?.OnInitializationComplete());
    }

    public void Load(string placementId, IVantaLoadListener? listener)
    {
        if (!IsInitialized)
        {
            _networks.Later(0f, () => listener?.OnVantaAdsFailedToLoad(placementId, VantaLoadError.Initialization_Failed, "The network is not initialised."));
            return;
        }

        // An unknown placement is still sent on, as an interstitial, so its outcome comes back
        // through the same callbacks.
        var format = Settings.Unit(placementId)?.Format ?? AdFormat.Interstitial;
        _networks.Serve(Settings, TestMode, placementId, format, creative =>
        {
            // Stored before the listener is told, so the listener may call Show straight away.
            // Loading the same placement again replaces the creative.
            _loaded[placementId] = creative;
            listener?.OnVantaAdsAdLoaded(placementId);
        }, error => listener?.OnVantaAdsFailedToLoad(placementId, LoadError(error.Code), error.Message));
    }

    /// <summary>Shows a loaded placement; the listener hears the start, any click and how it ended, or why it could not show.</summary>
    public void Show(string placementId, IVantaShowListener? listener)
    {
        if (!IsInitialized)
        {
            _networks.Later(0f, () => listener?.OnVantaAdsShowFailure(placementId, VantaShowError.Not_Initialized, "The network is not initialised."));
            return;
        }

        if (!_loaded.TryGetValue(placementId, out var creative))
        {
            _networks.Later(0f, () => listener?.OnVantaAdsShowFailure(placementId, VantaShowError.Not_Ready, $"Placement \"{placementId}\" is not ready."));
            return;
        }

        var format = Settings.Unit(placementId)?.Format ?? AdFormat.Interstitial;
        // No reward callback is passed; the completion state carries that result instead. A
        // 15-second rewarded video closed after 4 seconds has not granted its reward, so it ends
        // as Skipped, while an interstitial always ends as Completed.
        var ad = _networks.Open(Name, placementId, format, creative, Settings, TestMode, null,
            shown => listener?.OnVantaAdsShowComplete(placementId, shown.IsRewarded && !shown.Rewarded ? VantaShowCompletionState.Skipped : VantaShowCompletionState.Completed),
            _ => listener?.OnVantaAdsShowClick(placementId));
        if (ad is null)
        {
            _networks.Later(0f, () => listener?.OnVantaAdsShowFailure(placementId, VantaShowError.Already_Showing, "Another ad is showing."));
            return;
        }

        // Removed only once the ad has opened: a show refused because another ad is up keeps its
        // creative for a later try, and a successful one needs a new load.
        _loaded.Remove(placementId);
        _networks.Later(0f, () => listener?.OnVantaAdsShowStart(placementId));
    }

    public void SetMetaData(VantaMetaData metaData)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        _metaData.Add(metaData);
        _networks.Runtime.Log.Write(LogLevel.Debug, $"{Name}: metadata \"{metaData.Category}\" received.");
    }

    /// <summary>
    /// Translates the shared error numbering; InternalError and any code not listed become
    /// Internal_Error.
    /// </summary>
    private static VantaLoadError LoadError(int code) => code switch
    {
        HouseAdError.InvalidRequest => VantaLoadError.Invalid_Argument,
        HouseAdError.NetworkError => VantaLoadError.Timeout,
        HouseAdError.NoFill => VantaLoadError.No_Fill,
        _ => VantaLoadError.Internal_Error,
    };
}
