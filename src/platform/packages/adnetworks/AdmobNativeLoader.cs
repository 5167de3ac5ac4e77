/*
 * Passes requests for its one ad unit to AdmobNetwork.Serve and turns the answer, a creative or an
 * error, into the matching event.
 */
namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>Requests native ads for one unit; each filled request raises the loaded event with a new ad.</summary>
public sealed class AdmobNativeLoader
{
    private readonly AdmobNetwork _network;

    internal AdmobNativeLoader(AdmobNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public event EventHandler<AdmobNativeAdEventArgs>? OnUnifiedNativeAdLoaded;

    public event EventHandler<AdmobLoadFailedEventArgs>? OnAdFailedToLoad;

    public string UnitId { get; }

    public void LoadAd(AdmobAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Overlapping loads are independent: no answer replaces another. The events are read when
        // the answer arrives, so a handler added after this call still hears it.
        _network.Serve(UnitId, AdFormat.Native,
            creative => OnUnifiedNativeAdLoaded?.Invoke(this, new AdmobNativeAdEventArgs(new AdmobNativeAd(creative))),
            error => OnAdFailedToLoad?.Invoke(this, new AdmobLoadFailedEventArgs(error.Code, error.Message)));
    }
}
