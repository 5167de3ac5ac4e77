/*
 * Drives the in-mission menu, the clock and the kill banner through a loaded mission scene, and
 * reads the results from the scene, the preferences and the global time scale and listener volume.
 * Most tests call the menu's methods directly, while the pause key test goes through the input and
 * needs a frame for each change. The mission is one wave of two enemies, which come out about 1.5
 * s after loading, so a test can tell frozen time from running time by counting them.
 */
using Holdline.Game.Content.Mission;
using Holdline.Game.Content;
using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Mission;

public class InMissionMenuTests
{
    private static MissionFixture Mission(string scene = "GamePlay") => new MissionFixture([new([2], SpawnTime: 0.5f)], sceneName: scene).Load();

    [Fact]
    public void PauseFreezesAndResumeRestoresPlay()
    {
        using var m = Mission();
        // At 1.2 s the spawn points are open (from 1 s) but their 0.5 s wait still runs. The 3 s
        // under pause must add nothing to it, and the 0.4 s after resuming takes mission time to
        // 1.6 s, past the spawn at 1.5 s.
        m.Advance(1.2f);
        var game = m.Game;

        m.Ui.Pause();
        Assert.True(m.Ui.PauseDialouge!.ActiveSelf);
        Assert.Equal((0f, 0f), (Time.TimeScale, AudioListener.Volume));
        Assert.True(game.FxCamera!.ActiveSelf);
        Assert.False(game.crosshair!.ActiveSelf);
        m.Advance(3f);
        Assert.Empty(m.Enemies());

        m.Ui.Resume();
        Assert.False(m.Ui.PauseDialouge.ActiveSelf);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
        Assert.False(game.FxCamera.ActiveSelf);
        Assert.True(game.crosshair.ActiveSelf);
        m.Advance(0.4f);
        Assert.Equal(2, m.Enemies().Count);
    }

    [Fact]
    public void PauseKeyTogglesThePauseDialog()
    {
        using var m = Mission();
        m.Input.Press(InputNames.Pause);
        m.Step();
        m.Input.Release(InputNames.Pause);
        // The release gets a frame of its own, so the press below counts as a new one.
        m.Step();
        Assert.True(m.Ui.PauseDialouge!.ActiveSelf);

        m.Input.Press(InputNames.Pause);
        m.Step();
        Assert.False(m.Ui.PauseDialouge.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NextLevelOutsideTheCampaignSceneDoesNothing()
    {
        using var m = Mission("Arena");
        m.Prefs.SetInt("CurrentLevel", 3);
        m.Ui.NextLevel();
        m.Step(30);
        Assert.Equal(3, m.Prefs.GetInt("CurrentLevel"));
        Assert.Equal("Arena", Scenes.ActiveName);
        // No load was begun, so the operation is still null after 30 frames.
        Assert.Null(m.Ui.asyncOperation);
    }

    [Fact]
    public void MenuLoadsTheMainMenuInTheBackgroundWhileTimeIsFrozen()
    {
        using var m = Mission();
        m.Game.LoseLevel();
        Assert.Equal(0f, Time.TimeScale);

        m.Ui.Menu();
        var load = m.Ui.asyncOperation!;
        Assert.Equal("MainMenu", load.SceneName);
        // The time scale is still 0 here, so the load has to progress by frames and not by scaled
        // time.
        m.T.StepUntil(() => load.IsDone, 2f);

        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
    }

    [Fact]
    public void RestartReloadsTheActiveSceneByItsIndexAtOnce()
    {
        using var m = Mission("Arena");
        // Kept because m.Ui gives the menu of the scene now running. A different instance after
        // one frame proves the scene was loaded again.
        var before = m.Ui;
        m.Ui.Restart();
        m.Step();
        Assert.Equal("Arena", Scenes.ActiveName);
        Assert.NotSame(before, m.Ui);
    }

    [Fact]
    public void TimeoverOpensTheLossDialogAndFreezesTime()
    {
        using var m = Mission();
        m.Ui.timeover();
        Assert.True(m.LoseShown);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    public void RainIsAllowedUnlessStoredAtZeroOrBelow(int? stored, bool on)
    {
        using var m = Mission();
        // The null case leaves the key unset, which must count as rain allowed.
        if (stored is { } v)
        {
            m.Prefs.SetInt("Rain", v);
        }

        Assert.Equal(on, m.Ui.IsRainOn());
    }

    [Fact]
    public void ComboBannerShowsTheKillCountAndTheHeadShotClipPlaysOnce()
    {
        using var m = Mission();
        m.Game.AddEnemy_2();
        m.Game.AddEnemy_2();
        m.Ui.ComboShow();
        Assert.True(m.Ui.combokill!.ActiveSelf);
        Assert.Equal("2", m.Ui.combokilltext!.Value);

        var source = m.Ui.SceneObject.Get<AudioSource>()!;
        m.Ui.HeadshootClip();
        m.Ui.HeadshootClip();
        // Each call adds a one-shot to the same source, and the second does not cut off the first,
        // so two are active.
        Assert.Equal(2, m.Audio.ActiveOneShotCount(source));
    }

    [Fact]
    public void ClockShowsTheTimeBeforeEachFrameAndHoldsWhenStopped()
    {
        using var m = Mission();
        var clock = m.Clock;
        // The text is written before the frame's time is added: the first step shows 59.99 as 59
        // and then passes 60, which the second step shows as 01 : 00.
        clock.myTime = 59.99f;
        m.Step();
        Assert.Equal("00 : 59", clock.timertxt!.Value);
        m.Step();
        Assert.Equal("01 : 00", clock.timertxt.Value);

        Time.TimeScale = 0f;
        var held = clock.myTime;
        m.Step(30);
        Assert.Equal(held, clock.myTime);

        Time.TimeScale = 1f;
        // Time runs again here, so the clock now holds because of its own flag and not because of
        // the time scale.
        clock.starttime = false;
        m.Step(30);
        Assert.Equal(held, clock.myTime);
    }

    [Fact]
    public void FirstLiveClockKeepsTheSharedInstanceAndEveryClockStarts()
    {
        using var m = Mission();
        var first = m.Clock;
        var second = new CalculateTime();
        m.T.Spawn("SecondClock", second);
        Assert.Same(first, CalculateTime.instance);
        // The second clock leaves the shared instance alone but still sets its own running flag.
        Assert.True(second.starttime);
    }
}
