using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Ads;

/// <summary>A rewarded tier: its unit and label (scene values), the app's shared rewarded object once bound, and its load state.</summary>
public sealed class Dec_AdmobRewardedIds
{
    public string rewardedId = "";
    public AdsPriceType adPriceType = AdsPriceType.AllPrices;
    public AdmobRewardedVideo? rewardBasedVideo;
    public RewardedCallBacksHandler rewardedCallBacksHandler = new();
}
