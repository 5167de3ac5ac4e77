namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// One house ad: what the game advertises about itself (a gun, a mode, the daily rewards). The icon names one of
/// the interface's generated icons; the colour is the ad's backdrop.
/// </summary>
public sealed record HouseAdCreative(string Headline, string Body, string CallToAction, string Advertiser, string Icon, Core.Color Backdrop);
