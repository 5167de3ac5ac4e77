/*
 * Hears from VantaNetwork.Initialize whether the request succeeded or was refused.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public interface IVantaInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VantaInitializationError error, string message);
}
