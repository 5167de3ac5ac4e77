using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Ads;

/// <summary>A banner tier: its unit, label and place (scene values), and what the banner pass made of it.</summary>
public sealed class Dec_AdmobBannerIds
{
    public string bannerId = "";
    public AdsPriceType adPriceType = AdsPriceType.AllPrices;
    public AdmobBannerPosition adPosition = AdmobBannerPosition.Bottom;
    public BannerCallBacksHandler bannerCallBacksHandler = new();
    public AdmobBanner? bannerView;
    public AdmobAdRequest? request;
}
