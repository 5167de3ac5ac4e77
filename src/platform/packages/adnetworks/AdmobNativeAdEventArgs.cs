/*
 * Wraps one native ad so an event can pass it on.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public sealed class AdmobNativeAdEventArgs(AdmobNativeAd nativeAd) : EventArgs
{
    public AdmobNativeAd NativeAd { get; } = nativeAd;
}
