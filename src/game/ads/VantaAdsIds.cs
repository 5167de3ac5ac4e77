namespace Holdline.Game.Ads;

/// <summary>The second network's settings (the first four fields) and its load state.</summary>
public sealed class VantaAdsIds
{
    public string vantaGameId = "";
    public string vantaInterstitial_Id_Android = "";
    public string vantaRewarded_Id_Android = "";
    public bool useVantaAdsTestMode;

    /// <summary>The trimmed identifiers every load, show and report comparison uses.</summary>
    public string _interstitialIdVanta = "";
    public string _rewardedIdVanta = "";

    public bool vantaInterstialLoaded;
    public bool vantaRewardedLoaded;
    public bool isVantaAdsStillLoading;
}
