namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>Where a banner sits in the window; <see cref="Custom"/> uses the banner's own offset from the top-left corner.</summary>
public enum AdmobBannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
    Custom,
}
