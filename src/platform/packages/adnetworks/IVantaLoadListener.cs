/*
 * Receives the outcome of VantaNetwork.Load, identified by the placement requested.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public interface IVantaLoadListener
{
    void OnVantaAdsAdLoaded(string adUnitId);

    void OnVantaAdsFailedToLoad(string adUnitId, VantaLoadError error, string message);
}
