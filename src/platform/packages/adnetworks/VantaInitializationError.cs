/*
 * VantaNetwork.Initialize reports InternalError when unsupported and InvalidArgument for a blank
 * game identifier.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public enum VantaInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}
