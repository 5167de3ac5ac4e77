namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// A banner: it shows as soon as it has loaded, unless hidden; the game draws it at its position, scaled to the
/// window. Hiding keeps it loaded; destroying removes it for good.
/// </summary>
public sealed class AdmobBanner
{
    /// <summary>The standard banner's size in device-independent pixels.</summary>
    public const float StandardWidth = 320f;
    public const float StandardHeight = 50f;

    private readonly AdmobNetwork _network;
    private int _generation;

    internal AdmobBanner(AdmobNetwork network, string unitId, AdmobBannerPosition position)
    {
        _network = network;
        UnitId = unitId;
        Position = position;
        network.Networks.AddBanner(this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdmobLoadFailedEventArgs>? OnAdFailedToLoad;

    public string UnitId { get; }

    public AdmobBannerPosition Position { get; }

    /// <summary>Offset of the banner's top-left corner from the window's, in device-independent pixels, for <see cref="AdmobBannerPosition.Custom"/>.</summary>
    public System.Numerics.Vector2 CustomOffset { get; set; }

    public HouseAdCreative? Creative { get; private set; }

    public bool IsLoaded => Creative is not null;

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Loaded, not hidden, not destroyed: the game draws it.</summary>
    public bool IsShowing => IsLoaded && !IsHidden && !IsDestroyed;

    public void LoadAd(AdmobAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        var generation = ++_generation;
        _network.Serve(UnitId, AdFormat.Banner, creative =>
        {
            if (IsDestroyed || generation != _generation)
            {
                return;
            }

            Creative = creative;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, error =>
        {
            if (IsDestroyed || generation != _generation)
            {
                return;
            }

            OnAdFailedToLoad?.Invoke(this, new AdmobLoadFailedEventArgs(error.Code, error.Message));
        });
    }

    public void Show() => IsHidden = false;

    public void Hide() => IsHidden = true;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Creative = null;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        _network.Networks.RemoveBanner(this);
    }
}
