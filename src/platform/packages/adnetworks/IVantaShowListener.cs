/*
 * Follows one VantaNetwork.Show call: a failure, or else a start, any clicks and a completion
 * state.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public interface IVantaShowListener
{
    void OnVantaAdsShowFailure(string adUnitId, VantaShowError error, string message);

    void OnVantaAdsShowStart(string adUnitId);

    void OnVantaAdsShowClick(string adUnitId);

    void OnVantaAdsShowComplete(string placementId, VantaShowCompletionState showCompletionState);
}
