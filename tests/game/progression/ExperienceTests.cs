/*
 * Covers the experience rules as pure arithmetic and as a running level system with bars, texts
 * and stored figures. The ExperienceMath tests pin thresholds, scaled gains and rounding. The
 * Levels fixture seeds Prefs, spawns a LevelSystem and leaves the first frame to the test. Gains
 * are then added between frames, and the next frame applies at most one level-up and refreshes the
 * display, so many checks depend on the number of steps taken.
 */
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Progression;

public class ExperienceTests
{
    /// <summary>
    /// With no addition the rows equal the sum of the levels up to this one, quartered with the
    /// remainder dropped: 1+2+3+4+5 = 15 gives 3. Levels of zero and below need nothing.
    /// </summary>
    [Theory]
    [InlineData(-3, 0f, 0)]
    [InlineData(0, 300f, 0)]
    [InlineData(1, 0f, 0)]
    [InlineData(2, 0f, 0)]
    [InlineData(3, 0f, 1)]
    [InlineData(4, 0f, 2)]
    [InlineData(5, 0f, 3)]
    [InlineData(1, 300f, 115)]
    [InlineData(2, 300f, 292)]
    public void ThresholdSumsTheCurveAndQuarters(int level, float addition, int threshold) =>
        Assert.Equal(threshold, ExperienceMath.Threshold(level, addition, 20f, 7f));

    [Fact]
    public void ThresholdTooLargeForThirtyTwoBitsHoldsAtTheMaximum()
    {
        var previous = 0;
        for (var level = 1; level <= 60; level++)
        {
            var t = ExperienceMath.Threshold(level, 300f, 20f, 7f);
            // A sum that wrapped past the 32-bit limit would drop below the previous threshold and
            // fail here, naming the level.
            Assert.True(t >= previous, $"threshold fell at level {level}");
            previous = t;
        }

        Assert.Equal(int.MaxValue, previous);
    }

    /// <summary>
    /// Each level of lead over the passed value adds a tenth: 5 against 1 gives 140 x 1.4 = 196.
    /// Without a lead the gain passes through unrounded, so 12.5 stays 12.5.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 250f, 300f)]
    [InlineData(5, 1, 140f, 196f)]
    [InlineData(1, 1, 12.5f, 12.5f)]
    [InlineData(0, 1, 12.5f, 12.5f)]
    [InlineData(11, 1, 10f, 20f)]
    public void GainIsScaledByTheLevelLeadAndRounded(int level, int passed, float gained, float added) =>
        Assert.Equal(added, ExperienceMath.ScaledGain(level, passed, gained));

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.4f, 2f)]
    public void NearestTakesHalvesToEven(float x, float nearest) => Assert.Equal(nearest, ExperienceMath.Nearest(x));

    private sealed class Levels : IDisposable
    {
        /// <summary>
        /// The stored figures are written before the spawn because the system reads them as it
        /// starts. No frame has run when the constructor returns.
        /// </summary>
        public Levels(int level = 0, int xp = 0, int next = 0, float maxLevel = 30f)
        {
            T = new TestRuntime();
            Audio = T.Audio;
            T.Prefs.SetInt("Level", level);
            T.Prefs.SetInt("currentxp", xp);
            T.Prefs.SetInt("nextlevelxp", next);
            var o = new SceneObject("LevelSystem");
            Source = o.Add(new AudioSource());
            System = o.Add(new LevelSystem
            {
                additionMultiplier = 300f,
                maxLevel = maxLevel,
                levelUpSound = new AudioClip("levelup", new float[44100]),
                frontXpBar = Bar(),
                backXpBar = Bar(),
                levelText = new Text(),
                nextlevelText = new Text(),
                XpText = new Text(),
            });
            T.Spawn(o);
        }

        public TestRuntime T { get; }

        public AudioSystem Audio { get; }

        public AudioSource Source { get; }

        public LevelSystem System { get; }

        public void Dispose() => T.Dispose();

        private static Image Bar() => new() { Filled = true };
    }

    [Fact]
    public void FreshProfileReachesLevelOneOnTheFirstFrame()
    {
        using var l = new Levels();
        // Level 0 has a threshold of zero, so zero experience already meets it and the first frame
        // levels up.
        l.T.Step();
        Assert.Equal(1, l.System.level);
        Assert.Equal((1, 0, 115), (l.T.Prefs.GetInt("Level"), l.T.Prefs.GetInt("currentxp"), l.T.Prefs.GetInt("nextlevelxp")));
        Assert.Equal("1", l.System.levelText!.Value);
        Assert.Equal("2", l.System.nextlevelText!.Value);
        Assert.Equal(1, l.Audio.ActiveOneShotCount(l.Source));
        // The experience text catches up with the new threshold on the frame after the level-up.
        l.T.Step();
        Assert.Equal("0/115", l.System.XpText!.Value);
        Assert.Equal("0/115", l.T.Prefs.GetString("xptext"));
    }

    [Fact]
    public void StartFillsTheBarsFromTheStoredFiguresThenUsesTheComputedThreshold()
    {
        using var l = new Levels(level: 1, xp: 50, next: 100);
        l.T.Step();
        // The bar uses the stored pair, 50/100. The threshold is then recomputed to 115, so the
        // text beside it reads differently.
        Assert.Equal(0.5f, l.System.frontXpBar!.FillAmount);
        Assert.Equal(115, l.System.nextLevelXp);
        Assert.Equal("50/115", l.System.XpText!.Value);
        Assert.Equal(1, l.System.levelNo);
    }

    [Fact]
    public void LevelUpKeepsTheRemainderAndLevelUpsChainOnePerFrame()
    {
        using var l = new Levels(level: 1, xp: 0, next: 115);
        l.T.Step();
        l.System.GainExperienceScalable(250f, 1);
        // The scalable gain is saved at once, before a frame runs. At level 1 against 1 there is
        // no lead, so 250 is stored unscaled.
        Assert.Equal(250, l.T.Prefs.GetInt("currentxp"));

        l.T.Step();
        // 250 less the threshold of 115 leaves 135 to carry into level 2.
        Assert.Equal((2, 135f), (l.System.level, l.System.currentXp));
        Assert.Equal(135, l.T.Prefs.GetInt("currentxp"));
        Assert.Equal(292, l.T.Prefs.GetInt("nextlevelxp"));
        Assert.Equal("135/292", l.System.XpText!.Value);

        l.System.GainExperienceScalable(700f, 1);
        // Level 2 against 1 scales 700 by 1.1 to 770, making 905 in total.
        Assert.Equal(135 + 770, l.T.Prefs.GetInt("currentxp"));
        l.T.Step();
        Assert.Equal(3, l.System.level);
        // 905 - 292 = 613 still covers the next threshold, so a second frame raises the level
        // again. The third frame finds too little left and stays at 4.
        l.T.Step();
        Assert.Equal(4, l.System.level);
        l.T.Step();
        Assert.Equal(4, l.System.level);
        Assert.Equal(4, l.T.Prefs.GetInt("Level"));
    }

    [Fact]
    public void LevelUpRemainderRoundsHalvesToEven()
    {
        using var l = new Levels(level: 1, next: 115);
        l.T.Step();
        l.System.GainExperienceFlatRate(117.5f);
        // The flat gain changes the running figure without saving it; the store catches up at the
        // level-up.
        Assert.Equal(0, l.T.Prefs.GetInt("currentxp"));
        l.T.Step();
        // 117.5 - 115 = 2.5, which rounds to the even 2.
        Assert.Equal(2f, l.System.currentXp);
        Assert.Equal(2, l.T.Prefs.GetInt("currentxp"));
    }

    [Fact]
    public void AtTheMaximumLevelTheTextReadsMaxAndNoLevelUpHappens()
    {
        // With the level equal to maxLevel, even a gain far beyond any early threshold is ignored.
        using var l = new Levels(level: 5, xp: 0, maxLevel: 5f);
        l.T.Step();
        l.System.GainExperienceFlatRate(100000f);
        l.T.Step(3);
        Assert.Equal(5, l.System.level);
        Assert.Equal("MAX", l.System.XpText!.Value);
        Assert.Equal(1f, l.System.frontXpBar!.FillAmount);
        Assert.Equal(5, l.T.Prefs.GetInt("Level"));
    }

    [Fact]
    public void ShownLevelStopsAtFiftyWhileTheStoreKeepsTheLevelBeforeTheLimit()
    {
        using var l = new Levels(level: 50, xp: 0, maxLevel: 99f);
        l.T.Step();
        // A small threshold set by hand after the first frame makes a gain of 10 enough, since
        // reaching the threshold exactly counts. The maximum of 99 keeps the other limit out of
        // the way.
        l.System.nextLevelXp = 10;
        l.System.GainExperienceFlatRate(10f);
        l.T.Step();
        Assert.Equal(50, l.System.level);
        Assert.Equal("50", l.System.levelText!.Value);
        // The store receives 51 before the running level is held at 50, so the two figures differ
        // after this frame.
        Assert.Equal(51, l.T.Prefs.GetInt("Level"));
    }

    [Fact]
    public void BackBarJumpsAndTheFrontBarFollowsAfterASecondOverThreeSeconds()
    {
        using var l = new Levels(level: 1, next: 115);
        l.T.Step();
        l.System.GainExperienceScalable(57.5f, 1);
        l.T.Step();
        var back = l.System.backXpBar!;
        var front = l.System.frontXpBar!;
        // 57.5 of 115 is half the bar, shown by the back bar on the next frame.
        Assert.Equal(0.5f, back.FillAmount, 3);
        Assert.Equal(0f, front.FillAmount);

        l.T.Advance(0.9f);
        Assert.Equal(0f, front.FillAmount);
        l.T.Advance(0.5f);
        // About 1.4 seconds in, the front bar has begun to move but is not yet halfway to its
        // goal. Three seconds later it has arrived.
        Assert.InRange(front.FillAmount, 0.001f, 0.25f);
        l.T.Advance(3f);
        Assert.Equal(0.5f, front.FillAmount, 2);
    }

    [Theory]
    [InlineData(0, 0, 0, 0f, "0", "0/0")]
    [InlineData(3, 50, 100, 0.5f, "3", "50/100")]
    [InlineData(2, 250, 0, 0f, "2", "250/0")]
    public void MainMenuShowsTheStoredFiguresAndAnEmptyBarWithoutAThreshold(int level, int xp, int next, float fill, string levelText, string xpText)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("Level", level);
        t.Prefs.SetInt("currentxp", xp);
        t.Prefs.SetInt("nextlevelxp", next);
        var display = new mainmenulevelsystem { frontXpBar = new Image(), XpBar = new Image(), level = new Text(), currentxp = new Text() };
        t.Spawn("Menu", display);
        t.Step();
        Assert.Equal((fill, fill), (display.frontXpBar.FillAmount, display.XpBar.FillAmount));
        Assert.Equal((levelText, xpText), (display.level.Value, display.currentxp.Value));
    }
}
