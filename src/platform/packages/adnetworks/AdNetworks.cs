using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// The two simulated ad networks of one runtime, serving the game's own house ads: the first network (banners,
/// interstitials, one shared rewarded video, native ads) and the second (an interstitial and a rewarded
/// placement, consent metadata). Requests return at once; their answers are delivered later by the frame loop
/// (at the end of a frame, in real time, so they arrive while the game is paused too), on the main thread. Only
/// one full-screen ad shows at a time. No request leaves the machine.
/// </summary>
public sealed class AdNetworks : IRuntimeModule
{
    private readonly Runtime _runtime;
    private readonly List<(double Due, Action Report)> _reports = new();
    private readonly List<Action> _due = new();
    private readonly List<AdmobBanner> _banners = new();
    private readonly Random _random;

    public AdNetworks(Runtime runtime, int seed = 17)
    {
        _runtime = runtime;
        _random = new Random(seed);
        Admob = new AdmobNetwork(this);
        Vanta = new VantaNetwork(this);
    }

    /// <summary>The runtime's networks, made with default settings on first use.</summary>
    public static AdNetworks Of(Runtime runtime) => runtime.Get<AdNetworks>() ?? runtime.AddModule(new AdNetworks(runtime));

    public AdmobNetwork Admob { get; }

    public VantaNetwork Vanta { get; }

    /// <summary>The interstitial or rewarded video on screen, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Every banner made and not destroyed.</summary>
    public IReadOnlyList<AdmobBanner> Banners => _banners;

    public int PendingReports => _reports.Count;

    internal Runtime Runtime => _runtime;

    internal bool Online => _runtime.App.InternetReachable;

    internal double Now => _runtime.Clock.RealTime;

    void IRuntimeModule.EndFrame()
    {
        if (Showing is { } ad)
        {
            ad.Advance(_runtime.Clock.UnscaledDeltaTime);
        }

        if (_reports.Count == 0)
        {
            return;
        }

        var now = Now;
        for (var i = 0; i < _reports.Count; i++)
        {
            if (_reports[i].Due <= now)
            {
                _due.Add(_reports[i].Report);
                _reports.RemoveAt(i--);
            }
        }
        foreach (var report in _due)
        {
            Deliver(report);
        }

        _due.Clear();
    }

    /// <summary>Runs a report after <paramref name="delay"/> real seconds, at the end of a frame.</summary>
    internal void Later(float delay, Action report) => _reports.Add((Now + Math.Max(0f, delay), report));

    /// <summary>Runs a listener call now, containing its failure like a behaviour's (a log line, or a test failure).</summary>
    internal void Deliver(Action report)
    {
        try
        {
            report();
        }
        catch (Exception ex) when (!_runtime.RethrowFaults)
        {
            _runtime.Log.Write(LogLevel.Error, $"An ad network listener failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    internal void AddBanner(AdmobBanner banner) => _banners.Add(banner);

    internal void RemoveBanner(AdmobBanner banner) => _banners.Remove(banner);

    /// <summary>
    /// Decides a request's answer now and delivers it after the network's latency: a creative on a fill, else an
    /// error. Unknown units are invalid requests; offline requests fail with a network error.
    /// </summary>
    internal void Serve(HouseAdNetworkSettings settings, bool testMode, string unitId, AdFormat format, Action<HouseAdCreative> filled, Action<HouseAdError> failed)
    {
        var unit = settings.Unit(unitId);
        var latency = testMode ? settings.TestLatency : Latency(settings);
        HouseAdError? error = null;
        if (unit is null || unit.Format != format)
        {
            error = new HouseAdError(HouseAdError.InvalidRequest, $"Invalid request: no {format.ToString().ToLowerInvariant()} unit \"{unitId}\".");
        }
        else if (!Online)
        {
            error = new HouseAdError(HouseAdError.NetworkError, "Network error: no connection.");
        }
        else if (settings.Creatives.Count == 0)
        {
            error = new HouseAdError(HouseAdError.NoFill, "No fill.");
        }
        else if (!testMode)
        {
            if (settings.Errors.Count > 0 && _random.NextDouble() < settings.FailureRate)
            {
                error = settings.Errors[_random.Next(settings.Errors.Count)];
            }
            else if (_random.NextDouble() >= settings.FillRate(unit.Tier))
            {
                error = new HouseAdError(HouseAdError.NoFill, "No fill.");
            }
        }

        if (error is { } e)
        {
            Later(latency, () => failed(e));
            return;
        }

        var creative = settings.Creatives[_random.Next(settings.Creatives.Count)];
        Later(latency, () => filled(creative));
    }

    private float Latency(HouseAdNetworkSettings s)
    {
        var spread = Math.Clamp(s.LatencySpread, 0f, 1f);
        return Math.Max(0f, s.LoadLatency * (1f + (spread * (float)((_random.NextDouble() * 2.0) - 1.0))));
    }

    /// <summary>Opens a full-screen ad unless one is already up; null when refused.</summary>
    internal FullScreenAd? Open(string network, string unitId, AdFormat format, HouseAdCreative creative, HouseAdNetworkSettings settings, bool testMode, Action<FullScreenAd>? onReward, Action<FullScreenAd> onClose, Action<FullScreenAd>? onClick)
    {
        if (Showing is not null)
        {
            _runtime.Log.Write(LogLevel.Info, $"{network}: a full-screen ad is already showing; this one waits for the next request.");
            return null;
        }

        var rewarded = format == AdFormat.Rewarded;
        var length = rewarded ? (testMode ? settings.TestRewardedLength : settings.RewardedLength) : 0f;
        var closeAfter = rewarded ? Math.Min(settings.RewardedSkipDelay, length) : settings.InterstitialCloseDelay;
        Showing = new FullScreenAd(network, unitId, format, creative, length, closeAfter, settings.RewardedLinger, onReward, ad =>
        {
            if (ReferenceEquals(Showing, ad))
            {
                Showing = null;
            }

            onClose(ad);
        }, onClick);
        return Showing;
    }
}
