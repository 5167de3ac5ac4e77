/*
 * Checks three calculations that need no scene: the payment for a win, the clock text and a health
 * kit. Each test passes plain numbers to a static method and compares the result.
 */
using Holdline.Game.Mission;

namespace Holdline.Tests.Game.Mission;

/// <summary>The mission's arithmetic: the win payment, the clock text and a health kit's effect.</summary>
public class MissionRulesTests
{
    /// <summary>
    /// A kill gives 50 coins and 15 experience, a head shot 100 and 20, and the win itself 100 and
    /// 10 even without kills. For 5 kills that is 250 + 100 = 350 coins and 75 + 10 = 85
    /// experience.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 100, 0, 0, 10)]
    [InlineData(12, 3, 600, 300, 1000, 180, 60, 250)]
    [InlineData(5, 0, 250, 0, 350, 75, 0, 85)]
    public void WinPaysFiftyAKillAHundredAHeadShotAndTheBonuses(int kills, int headShots, int killCoins, int headShotCoins, int totalCoins, int killXp, int headShotXp, int totalXp)
    {
        var r = WinReward.For(kills, headShots);
        Assert.Equal((killCoins, headShotCoins, totalCoins), (r.KillCoins, r.HeadShotCoins, r.TotalCoins));
        Assert.Equal((killXp, headShotXp, totalXp), (r.KillXp, r.HeadShotXp, r.TotalXp));
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded, and minutes run on past 59: 6065.5 s is 101
    /// minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "00 : 00")]
    [InlineData(7f, "00 : 07")]
    [InlineData(59.9f, "00 : 59")]
    [InlineData(60f, "01 : 00")]
    [InlineData(225f, "03 : 45")]
    [InlineData(605f, "10 : 05")]
    [InlineData(725f, "12 : 05")]
    [InlineData(5999.9f, "99 : 59")]
    [InlineData(6000f, "100 : 00")]
    [InlineData(6065.5f, "101 : 05")]
    public void ClockShowsWholeMinutesAndSeconds(float seconds, string text) => Assert.Equal(text, MissionClockText.Format(seconds));

    /// <summary>
    /// 575 meets the cap exactly, and a negative value is not raised to zero first: -100 + 125 =
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(500f, 625f)]
    [InlineData(575f, 700f)]
    [InlineData(600f, 700f)]
    [InlineData(800f, 700f)]
    [InlineData(-100f, 25f)]
    public void KitAddsAHundredTwentyFiveAndCapsTheResultAtSevenHundred(float before, float after) => Assert.Equal(after, HealthKit.Apply(before));
}
