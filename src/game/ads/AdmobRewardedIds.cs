namespace Holdline.Game.Ads;

public sealed class AdmobRewardedIds
{
    public List<Dec_AdmobRewardedIds> rewardedIds = new();

    /// <summary>Real seconds the rewarded pass waits after loading a tier.</summary>
    public float initDelay = 1f;
}
