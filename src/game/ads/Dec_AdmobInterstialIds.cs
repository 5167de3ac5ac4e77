using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Ads;

/// <summary>An interstitial tier: its unit and label (scene values), its one interstitial object and its load state.</summary>
public sealed class Dec_AdmobInterstialIds
{
    public string interstialId = "";
    public AdsPriceType adPriceType = AdsPriceType.AllPrices;
    public AdmobInterstitial? interstitial;
    public InterstialCallBacksHandler interstialCallBacksHandler = new();
}
