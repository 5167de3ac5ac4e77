namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>What kind of ad a unit or placement serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    Native,
}
