namespace Holdline.Game.Ads;

/// <summary>The first network's tier lists with their waits, and the flags of the loading passes.</summary>
public sealed class AdmobAdsIds_Multiple
{
    public AdmobBannerIds bannerAds = new();
    public AdmobInterstialIds interStitialAds = new();
    public AdmobRewardedIds rewardedVideoAds = new();

    public bool isAdmobStillInitilizing;
    public bool isBannersStillInitilizing;
    public bool isInterstitiaStillInitilizing;
    public bool isRewardedStillInitilizing;
}
