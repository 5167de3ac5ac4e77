namespace Holdline.Game.Ads;

/// <summary>What follows a granted reward outside the ads: the armory's coin display and the menu's panels.</summary>
internal static class RewardLinks
{
    public static void AfterReward()
    {
    }

    public static void AfterSmallReward()
    {
    }
}
