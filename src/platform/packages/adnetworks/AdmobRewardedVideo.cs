namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// The app's one rewarded-video object: every caller loads and shows through it, and every subscriber hears
/// every event. The reward event comes when the video's countdown ends; closing it earlier grants nothing.
/// </summary>
public sealed class AdmobRewardedVideo
{
    private readonly AdmobNetwork _network;
    private HouseAdCreative? _creative;
    private string _unitId = "";
    private int _generation;

    internal AdmobRewardedVideo(AdmobNetwork network) => _network = network;

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdmobLoadFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdmobReward>? OnAdRewarded;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string UnitId => _unitId;

    public int Shows { get; private set; }

    public bool IsLoaded() => _creative is not null;

    /// <summary>Loads <paramref name="unitId"/>; a newer load replaces an answer still on its way.</summary>
    public void LoadAd(AdmobAdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        var generation = ++_generation;
        _network.Serve(unitId, AdFormat.Rewarded, creative =>
        {
            if (generation != _generation)
            {
                return;
            }

            _creative = creative;
            _unitId = unitId;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, error =>
        {
            if (generation == _generation)
            {
                OnAdFailedToLoad?.Invoke(this, new AdmobLoadFailedEventArgs(error.Code, error.Message));
            }
        });
    }

    public void Show()
    {
        if (_creative is not { } creative)
        {
            _network.Log("rewarded video shown before it loaded; nothing to show.");
            return;
        }

        var ad = _network.Networks.Open(AdmobNetwork.Name, _unitId, AdFormat.Rewarded, creative, _network.Settings, _network.TestMode,
            _ => OnAdRewarded?.Invoke(this, new AdmobReward("coins", 1)),
            _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
            null);
        if (ad is null)
        {
            return;
        }

        _creative = null;
        Shows++;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }
}
