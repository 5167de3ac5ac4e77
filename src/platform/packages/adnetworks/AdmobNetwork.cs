using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// The first network: initialisation, and the factory of its ad objects. A load made before initialisation is
/// served all the same (the network starts itself). The app has one rewarded-video object, shared by every caller.
/// </summary>
public sealed class AdmobNetwork
{
    public const string Name = "Admob";

    private readonly AdNetworks _networks;
    private AdmobRewardedVideo? _rewarded;

    internal AdmobNetwork(AdNetworks networks) => _networks = networks;

    public HouseAdNetworkSettings Settings { get; set; } = new();

    /// <summary>True once initialisation has been asked for.</summary>
    public bool InitializationRequested { get; private set; }

    /// <summary>True once the network has reported its initialisation complete.</summary>
    public bool Initialized { get; private set; }

    public int InitializeCalls { get; private set; }

    public AdNetworks Networks => _networks;

    /// <summary>The app's one rewarded-video object.</summary>
    public AdmobRewardedVideo RewardedVideo => _rewarded ??= new AdmobRewardedVideo(this);

    internal bool TestMode => Settings.TestMode;

    /// <summary>Returns at once; <paramref name="completed"/> runs when the network is ready, a short while later.</summary>
    public void Initialize(Action? completed)
    {
        InitializeCalls++;
        InitializationRequested = true;
        _networks.Later(TestMode ? Settings.TestLatency : Math.Min(Settings.LoadLatency, 0.5f), () =>
        {
            Initialized = true;
            completed?.Invoke();
        });
    }

    public AdmobBanner CreateBanner(string unitId, AdmobBannerPosition position) => new(this, unitId, position);

    public AdmobInterstitial CreateInterstitial(string unitId) => new(this, unitId);

    public AdmobNativeLoader CreateNativeLoader(string unitId) => new(this, unitId);

    internal void Serve(string unitId, AdFormat format, Action<HouseAdCreative> filled, Action<HouseAdError> failed)
    {
        _networks.Serve(Settings, TestMode, unitId, format, filled, failed);
    }

    internal void Log(string message) => _networks.Runtime.Log.Write(LogLevel.Info, $"{Name}: {message}");
}
