/*
 * Checks the parts of a deathmatch that can be driven by hand: the arena choice by index, the
 * countdown clock, the final score panel, the pay sums and the hit-direction edge. Two helpers
 * build a small TestRuntime around the one component under test and hand the runtime back with it,
 * so the calling test must dispose it. The selection and clock tests then run frames and read the
 * components' public fields. The score test needs a whole ArenaFixture, because the result sounds
 * belong to the game manager, while the last two tests call static functions without a runtime.
 */
using System.Numerics;
using Holdline.Game.Content;
using Holdline.Game.Deathmatch;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Deathmatch;

/// <summary>The arena selection, the match clock, the final score and the match's arithmetic.</summary>
public class MatchRulesTests
{
    /// <summary>
    /// A scene is loaded first so that there is an active name to compare with later. The dialog is
    /// switched off before it is spawned, so a test that finds it active knows that the selection
    /// opened it.
    /// </summary>
    private static (TestRuntime T, TdmSceneSelection Selection, SceneObject Dialog, Image Filler) Selection()
    {
        var t = new TestRuntime(buildOrder: BuildOrder.Create());
        t.Runtime.Scenes.LoadNow(BuildOrder.Create()[0].Name);
        var dialog = new SceneObject("LoadingDialog");
        var filler = dialog.Add(new Image { Filled = true, FillAmount = 0f });
        dialog.SetActive(false);
        t.Spawn(dialog);
        var selection = t.Spawn("Selection").Add(new TdmSceneSelection { LoadingDailog = dialog, LoadingFiller = filler });
        return (t, selection, dialog, filler);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideOneToFourLoadsNothingAndShowsNothing(int index)
    {
        var (t, selection, dialog, _) = Selection();
        // This underscore is a real local that keeps the runtime until the test ends; the one in
        // the line above only discards the filler.
        using var _ = t;
        var before = t.Runtime.Scenes.ActiveName;

        selection.SceneSelection(index);
        // Thirty frames leave time for a load to finish, so an unchanged scene name also rules out
        // one that starts late.
        t.Step(30);

        Assert.False(dialog.ActiveSelf);
        Assert.Null(selection.asyncLevelLoad);
        Assert.Equal(before, t.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(1, "GamePlay")]
    [InlineData(2, "GamePlay2")]
    [InlineData(3, "GamePlay3")]
    [InlineData(4, "GamePlay4")]
    public void AnArenaButtonShowsTheLoadingDialogFillsTheBarAndLoadsItsArena(int index, string scene)
    {
        var (t, selection, dialog, filler) = Selection();
        using var _ = t;
        // 2 is the mode the menu's TeamDeathmatch button stores.
        t.Prefs.SetInt("ModeSelection", 2);

        selection.SceneSelection(index);
        t.Step(2);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(scene, selection.asyncLevelLoad!.SceneName);
        t.Step(4);
        // The bar was built at 0, so a fill of at least 0.01 after six frames proves that the
        // load's progress reaches it.
        Assert.InRange(filler.FillAmount, 0.01f, 1f);

        t.StepUntil(() => t.Runtime.Scenes.ActiveName == scene, 5f);
    }

    /// <summary>
    /// The label and the clock share one object and are wired before the spawn, so the clock can
    /// write its text from its first frame.
    /// </summary>
    private static (TestRuntime T, TimerUI Clock, Text Text) Clock()
    {
        var t = new TestRuntime();
        var o = new SceneObject("Clock");
        var text = o.Add(new Text());
        var clock = o.Add(new TimerUI { timertxt = text });
        t.Spawn(o);
        return (t, clock, text);
    }

    [Fact]
    public void TheClockShowsTwoThirtyOnItsFirstFrameAndCountsDownInScaledTime()
    {
        var (t, clock, text) = Clock();
        using var _ = t;
        t.Step();
        Assert.Equal("02 : 30", text.Value);
        Assert.Equal(Color.White, text.Color);

        t.Advance(1.5f);
        Assert.Equal("02 : 28", text.Value);
        Time.TimeScale = 0f;
        t.Advance(3f);
        Assert.Equal("02 : 28", text.Value);
        // 150 seconds less 1.5 leaves about 148.5, and the three seconds at time scale 0 must take
        // nothing more. The 0.1 of slack on each side covers the opening frame.
        Assert.InRange(clock.myTime, 148.4f, 148.6f);
    }

    [Fact]
    public void TheFrameThatEndsUnderThirtySecondsTurnsRedAndStillShowsThirty()
    {
        var (t, clock, text) = Clock();
        using var _ = t;
        t.Step();
        // One and a half frames above 30: the first step ends half a frame above and stays white,
        // the second ends half a frame below and turns red. The text still reads 30 there because
        // it shows the time from before that frame's subtraction.
        clock.myTime = 30f + (TestRuntime.FrameTime * 1.5f);
        t.Step();
        Assert.Equal("00 : 30", text.Value);
        Assert.Equal(Color.White, text.Color);

        t.Step();
        Assert.Equal("00 : 30", text.Value);
        Assert.Equal(Color.Red, text.Color);
        t.Advance(1f);
        Assert.Equal("00 : 29", text.Value);
    }

    [Fact]
    public void AtTimeUpTheClockHoldsZeroAndSilenceFrameAfterFrame()
    {
        var (t, clock, text) = Clock();
        using var _ = t;
        t.Step();
        clock.myTime = 0.01f;
        t.Step();
        Assert.Equal("00 : 00", text.Value);
        Assert.True(clock.addd);
        Assert.Equal(0f, global::Holdline.Platform.Audio.AudioListener.Volume);

        // Turning the volume up again shows that the clock silences the listener on later frames
        // too, not just once. myTime runs on below zero while the text is held at 00 : 00.
        global::Holdline.Platform.Audio.AudioListener.Volume = 1f;
        t.Step(3);
        Assert.Equal("00 : 00", text.Value);
        Assert.Equal(0f, global::Holdline.Platform.Audio.AudioListener.Volume);
        Assert.True(clock.myTime < 0f);
    }

    [Fact]
    public void TheFirstLiveClockKeepsTheSharedInstance()
    {
        var (t, first, _) = Clock();
        using var _ = t;
        var second = t.Spawn("Second", new Text(), new TimerUI()).Get<TimerUI>();
        Assert.Same(first, TimerUI.instance);
        Assert.NotSame(second, TimerUI.instance);
    }

    [Theory]
    [InlineData(0, 0, "Draw", true)]
    [InlineData(7, 7, "Draw", true)]
    [InlineData(5, 2, "Victory", true)]
    [InlineData(1, 4, "Defeat", false)]
    public void TheFinalScoreShowsBothTalliesAndTheResultWithItsSound(int friends, int enemies, string banner, bool completeSound)
    {
        using var arena = new ArenaFixture();
        var score = arena.Parts.FinalScore;
        score.friendkilled = friends;
        score.enemykilled = enemies;

        // Both tallies must be set before this call, since activating the panel is what makes it
        // read them and choose the banner; no frame is run.
        score.SceneObject.SetActive(true);

        Assert.Equal(" " + friends, score.friendscore!.Value);
        Assert.Equal(" " + enemies, score.enemyscore!.Value);
        Assert.Equal(banner == "Victory", score.victory!.ActiveSelf);
        Assert.Equal(banner == "Defeat", score.Loser!.ActiveSelf);
        Assert.Equal(banner == "Draw", score.Draw!.ActiveSelf);
        var game = Holdline.Game.Mission.GameManager.instance!;
        // A draw counts as completed here, so 0-0 and 7-7 play the same sound as a victory.
        Assert.Equal(completeSound, game.levelcompletesound!.ActiveSelf);
        Assert.Equal(!completeSound, game.levelfailedsound!.ActiveSelf);
    }

    /// <summary>
    /// A kill is worth 10 coins and 5 xp, a draw adds 40 and 10, a victory 100 and 30. Four kills
    /// and a victory give 40 + 100 = 140 coins and 20 + 30 = 50 xp. A negative count pays as zero
    /// kills, so -2 leaves the bare victory bonus.
    /// </summary>
    [Theory]
    [InlineData(0, MatchResult.Defeat, 0, 0)]
    [InlineData(3, MatchResult.Defeat, 30, 15)]
    [InlineData(0, MatchResult.Draw, 40, 10)]
    [InlineData(4, MatchResult.Victory, 140, 50)]
    [InlineData(-2, MatchResult.Victory, 100, 30)]
    public void AMatchPaysALittlePerKillAndABonusForTheResult(int kills, MatchResult result, int coins, int xp)
    {
        Assert.Equal((coins, xp), MatchRules.Pay(kills, result));
    }

    /// <summary>
    /// The first vector is the facing, the second the direction to the shooter. Edge 0 is ahead, 1
    /// right, 2 behind and 3 left. Facing -Z puts +X on the right, and facing +X puts +Z there, so
    /// the last row shows that the edge follows the facing and not the world axes.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 1f, 0f, 1)]
    [InlineData(0f, -1f, -1f, 0f, 3)]
    [InlineData(0f, -1f, 0f, -1f, 0)]
    [InlineData(0f, -1f, 0f, 1f, 2)]
    [InlineData(1f, 0f, 0f, 1f, 1)]
    public void TheHitDirectionLightsTheEdgeTowardTheShooter(float fx, float fz, float tx, float tz, int edge)
    {
        Assert.Equal(edge, MatchHitMarks.EdgeToward(new Vector3(fx, 0f, fz), new Vector3(tx, 0f, tz)));
    }
}
