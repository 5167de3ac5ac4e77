namespace Holdline.Game.Ads;

public sealed class AdmobInterstialIds
{
    public List<Dec_AdmobInterstialIds> interstitialIds = new();

    /// <summary>Real seconds the interstitial pass waits after loading a tier.</summary>
    public float initDelay = 1f;
}
