/*
 * Loads one interstitial creative at a time and spends it on a full-screen showing. LoadAd sends a
 * request whose answer comes back through callbacks, and a fill is kept until Show hands it to the
 * shared full-screen slot. A generation counter ties answers to the newest request. After a
 * successful show, another load must fill before the next one.
 */
namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>An interstitial object: load it, ask whether it is loaded, show it once per load.</summary>
public sealed class AdmobInterstitial
{
    private readonly AdmobNetwork _network;
    private HouseAdCreative? _creative;
    /// <summary>
    /// Raised by each LoadAd and captured by its callbacks: after two quick loads, the answer to
    /// request 1 no longer matches 2 and is dropped.
    /// </summary>
    private int _generation;

    internal AdmobInterstitial(AdmobNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdmobLoadFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string UnitId { get; }

    public int Shows { get; private set; }

    public bool IsLoaded() => _creative is not null;

    public void LoadAd(AdmobAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A creative already held stays showable while this request is pending, and also if it
        // fails.
        var generation = ++_generation;
        _network.Serve(UnitId, AdFormat.Interstitial, creative =>
        {
            if (generation != _generation)
            {
                return;
            }

            _creative = creative;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, error =>
        {
            if (generation == _generation)
            {
                OnAdFailedToLoad?.Invoke(this, new AdmobLoadFailedEventArgs(error.Code, error.Message));
            }
        });
    }

    /// <summary>Shows the loaded ad over everything; an ad that is not loaded, or a screen already covered, shows nothing.</summary>
    public void Show()
    {
        if (_creative is not { } creative)
        {
            _network.Log($"interstitial \"{UnitId}\" shown before it loaded; nothing to show.");
            return;
        }

        // Open returns null while another full-screen ad is up; returning early then keeps the
        // creative for a later Show.
        var ad = _network.Networks.Open(AdmobNetwork.Name, UnitId, AdFormat.Interstitial, creative, _network.Settings, _network.TestMode, null, _ => OnAdClosed?.Invoke(this, EventArgs.Empty), null);
        if (ad is null)
        {
            return;
        }

        _creative = null;
        Shows++;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }
}
