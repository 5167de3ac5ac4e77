/*
 * VantaNetwork gives Initialization_Failed itself and maps the others from HouseAdError codes.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public enum VantaLoadError
{
    Initialization_Failed,
    Internal_Error,
    Invalid_Argument,
    No_Fill,
    Timeout,
}
