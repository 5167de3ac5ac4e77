namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// How one simulated network behaves: how long it takes to answer, how often each price class fills, how often
/// a request fails and with what, and how long its full-screen ads last. Content sets these; test mode fills
/// every request of a known unit after <see cref="TestLatency"/> and never fails.
/// </summary>
public sealed class HouseAdNetworkSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatency { get; set; } = 1.2f;

    /// <summary>How far the latency varies either way, as a fraction of it.</summary>
    public float LatencySpread { get; set; } = 0.4f;

    public float FillRateHigh { get; set; } = 0.45f;

    public float FillRateMedium { get; set; } = 0.7f;

    public float FillRateAllPrices { get; set; } = 0.95f;

    /// <summary>Chance that a request fails outright with one of <see cref="Errors"/> (before the fill is decided).</summary>
    public float FailureRate { get; set; } = 0.05f;

    public List<HouseAdError> Errors { get; set; } =
    [
        new(HouseAdError.InternalError, "Internal error."),
        new(HouseAdError.NetworkError, "Network error: the request timed out."),
    ];

    public bool TestMode { get; set; }

    public float TestLatency { get; set; } = 0.3f;

    /// <summary>Whether the network runs on this platform at all.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>Real seconds before an interstitial offers its close control.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video plays before it grants its reward.</summary>
    public float RewardedLength { get; set; } = 15f;

    /// <summary>The rewarded length in test mode.</summary>
    public float TestRewardedLength { get; set; } = 5f;

    /// <summary>Real seconds a finished rewarded video stays up before it closes by itself.</summary>
    public float RewardedLinger { get; set; } = 1.5f;

    /// <summary>Real seconds into a rewarded video before it may be closed early (giving nothing).</summary>
    public float RewardedSkipDelay { get; set; } = 3f;

    public List<HouseAdUnit> Units { get; set; } = new();

    public List<HouseAdCreative> Creatives { get; set; } = new();

    public float FillRate(PriceTier tier) => tier switch
    {
        PriceTier.High => FillRateHigh,
        PriceTier.Medium => FillRateMedium,
        _ => FillRateAllPrices,
    };

    public HouseAdUnit? Unit(string id)
    {
        foreach (var u in Units)
        {
            if (string.Equals(u.Id, id, StringComparison.Ordinal))
            {
                return u;
            }
        }

        return null;
    }
}
