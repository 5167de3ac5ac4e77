namespace Holdline.Game.Ads;

public sealed class AdmobBannerIds
{
    public List<Dec_AdmobBannerIds> bannerIds = new();

    /// <summary>Real seconds the banner pass waits after loading a tier.</summary>
    public float initDelay = 1f;
}
