/*
 * Plays whole missions through the timed steps and checks what each end leaves behind. A test
 * loads a fixture, kills enemies or the player, then advances by amounts that stop just short of a
 * step and just past it, so a changed delay shows up at the step it belongs to. Wins are checked
 * for payment, unlock and dialog, losses for leaving the store as it was. The last two tests go on
 * from the dialogs into a restarted and a following level. A new player has 300 coins, 2 grenades
 * and 2 kits.
 */
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Mission;

/// <summary>Missions played headless from their start to the win or loss dialog, through the real timed steps.</summary>
public class MissionPlaythroughTests
{
    [Fact]
    public void WonMissionPaysUnlocksShowsTheDialogAndFreezesTime()
    {
        // A second level, so the win has one to unlock.
        using var m = new MissionFixture([new([4, 4, 4], SpawnTime: 0.5f) { TotalEnemies = 99 }, new([1])]);
        m.Load();
        // KillUntil takes a number of further kills, so 11 and then 1 make the 12 checked below.
        // The head shots are set in between because the last kill starts the way to the payment.
        // With TotalEnemies at 99 the kill count cannot start the win; the end of the last wave
        // does.
        m.KillUntil(11);
        m.Game.headshootcount = 3;
        m.KillUntil(1);
        Assert.Equal(12, m.Game.enemydeadcount);

        // Checkpoint 1.5 s, win signal 0.5 s, then 1 s and 1.5 s to the dialog.
        m.Advance(1.95f);
        Assert.True(m.Clock.starttime);
        m.Advance(0.1f);
        Assert.False(m.Clock.starttime);
        var clockText = m.Clock.timertxt!.Value;
        Assert.Equal(1f, AudioListener.Volume);
        // Now 3.05 s after the last kill: the sound and the player go off at 3 s, and the dialog
        // follows at 4.5 s.
        m.Advance(1f);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(m.Game.Player!.ActiveSelf);
        Assert.False(m.WinShown);
        m.Advance(1.4f);
        Assert.False(m.WinShown);
        m.Advance(0.1f);
        Assert.True(m.WinShown);
        Assert.True(m.Game.isdialogOpen);

        var g = m.Game;
        // 12 kills at 50 make 600, 3 head shots at 100 make 300, and the bonus of 100 brings the
        // total to 1000.
        Assert.Equal(["600", "300", "100", "1000"], new[] { g.levelcompletekill!.Value, g.levelcompleteheadshot!.Value, g.timecompletion!.Value, g.totalcash!.Value });
        // Experience is 12 × 15 = 180, 3 × 20 = 60 and a bonus of 10, together 250.
        Assert.Equal(["180", "60", "10"], g.xp.Select(x => x!.Value).ToArray());
        Assert.True(g.FxCamera!.ActiveSelf);
        Assert.All(g.FPSController, o => Assert.False(o.ActiveSelf));
        var jingle = g.levelcompletesound!.Get<AudioSource>()!;
        Assert.True(jingle.IsPlaying);
        // The listener was muted at 3 s, yet the jingle must be heard at full volume.
        Assert.Equal(1f, m.Audio.EffectiveVolume(jingle));

        Assert.Equal(1f, Time.TimeScale);
        // Time freezes 3 s after the dialog, at 7.5 s: this wait ends at 7.45 s and the next at
        // 7.65 s.
        m.Advance(2.9f);
        Assert.Equal(1f, Time.TimeScale);
        m.Advance(0.2f);
        Assert.Equal(0f, Time.TimeScale);
        m.Advance(5f);
        Assert.Equal(clockText, m.Clock.timertxt.Value);

        // The starting 300 coins plus the payment. One grenade and one kit are added to the two of
        // each.
        Assert.Equal(300 + 1000, m.Coins);
        Assert.Equal(3, m.Grenades);
        Assert.Equal(3, m.Kits);
        Assert.Equal(1, m.Unlocked);
        // A fresh player reached level 1 on the first frame; 250 experience then passes 115 for level 2.
        Assert.Equal(2, m.Prefs.GetInt("Level"));
        Assert.Equal(135, m.Prefs.GetInt("currentxp"));
        Assert.Equal(292, m.Prefs.GetInt("nextlevelxp"));
        Assert.Equal("135/292", m.Prefs.GetString("xptext"));
    }

    [Fact]
    public void KillTotalAndLastWaveTogetherRunTheWinSequenceOnce()
    {
        // TotalEnemies is unset, so the total equals the two enemies of the only wave. The last
        // kill therefore meets both conditions for a win.
        using var m = new MissionFixture([new([2], SpawnTime: 0.5f), new([1])]);
        m.Load();
        m.KillUntil(2);

        // The kill total starts the sequence at once: the dialog comes 2.5 s after the last kill.
        m.Advance(2.45f);
        Assert.False(m.WinShown);
        m.Advance(0.1f);
        Assert.True(m.WinShown);
        // The last wave signals 2 s after the kill, when the sequence begun by the kill total is
        // already running.
        Assert.True(m.Log.Contains("a second start from the last wave is ignored"));
        Assert.False(m.Game.crosshair!.ActiveSelf);
        m.Advance(10f);

        // 2 × 50 + 100 = 200, paid once. A second run of the sequence would pay again and add
        // further grenades and kits.
        Assert.Equal(300 + 200, m.Coins);
        Assert.Equal(3, m.Grenades);
        Assert.Equal(3, m.Kits);
        Assert.Equal(1, m.Unlocked);
    }

    [Fact]
    public void TheLossStopsTheClockSoundAndControlsAtOnceAndBringsItsDialogInTheNextFrame()
    {
        using var m = new MissionFixture([new([3, 2], SpawnTime: 0.5f)]);
        m.Load();
        m.Game.LoseLevel();
        Assert.Equal((0f, 0f), (Time.TimeScale, AudioListener.Volume));
        Assert.All(m.Game.FPSController, o => Assert.False(o.ActiveSelf));
        Assert.False(m.Game.crosshair!.ActiveSelf);
        Assert.True(m.Game.isdialogOpen);
        Assert.False(m.LoseShown);

        // Frames go on while the clock stands still: the dialog, its sound and camera come in the next one.
        m.Step();
        Assert.True(m.LoseShown);
        Assert.True(m.Game.FxCamera!.ActiveSelf);
        Assert.True(m.Game.levelfailedsound!.Get<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void LostMissionShowsTheDialogAfterOneAndAHalfSecondsAndRecordsNothing()
    {
        using var m = new MissionFixture([new([3, 2], SpawnTime: 0.5f)]);
        m.Load();
        m.KillUntil(2);
        m.Player!.hitpoints = 0f;
        m.Step();

        // The dead player's tree goes the frame after.
        m.Step();
        // Live turns a destroyed object into null, so this checks that the player is gone even if
        // the field still refers to it.
        Assert.Null(m.Game.Player.Live());

        m.Advance(1.45f);
        Assert.False(m.LoseShown);
        Assert.Equal(1f, Time.TimeScale);
        m.Advance(0.1f);
        Assert.True(m.LoseShown);
        Assert.False(m.WinShown);
        // A loss freezes time together with its dialog, while a win waits 3 s more.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(m.Game.isdialogOpen);
        Assert.True(m.Game.FxCamera!.ActiveSelf);
        Assert.False(m.Game.crosshair!.ActiveSelf);
        Assert.True(m.Game.levelfailedsound!.Get<AudioSource>()!.IsPlaying);

        m.Advance(10f);
        // These are the starting values, so the two kills before the death earned nothing.
        Assert.Equal((300, 2, 2, 0), (m.Coins, m.Grenades, m.Kits, m.Unlocked));
        Assert.Equal(0, m.Prefs.GetInt("currentxp"));
    }

    [Fact]
    public void RestartFromTheLossDialogStartsTheSameLevelAfresh()
    {
        using var m = new MissionFixture([new([1], SpawnTime: 0.5f), new([2], SpawnTime: 0.5f)]);
        m.Prefs.SetInt("CurrentLevel", 1);
        m.Load();
        var first = m.Game;
        // Takes the path of a dead player without killing one; the dialog comes 1.5 s later.
        m.Game.playerdead();
        m.Advance(1.6f);
        Assert.True(m.LoseShown);

        m.Ui.Restart();
        m.Step(2);

        Assert.NotSame(first, m.Game);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
        Assert.Equal(1, m.Game.levelNo);
        Assert.False(m.LoseShown);
        // The new scene counts from zero: its points open at 1 s and copy at 1.5 s. Two enemies
        // show that it is level 1, since level 0 has one.
        m.Advance(1.6f);
        Assert.Equal(2, m.Enemies().Count);
    }

    [Fact]
    public void NextLevelFromTheWinDialogPlaysTheNextCampaignLevel()
    {
        using var m = new MissionFixture([new([1], SpawnTime: 0.5f), new([2], SpawnTime: 0.5f)]);
        m.Load();
        m.KillUntil(1);
        // Long enough for the dialog at 2.5 s and the freeze at 5.5 s, so the next level is asked
        // for while time stands still.
        m.Advance(8f);
        Assert.True(m.WinShown);
        Assert.Equal(0f, Time.TimeScale);

        m.Ui.NextLevel();
        // The next level is stored at once, before its scene has loaded, so that the new scene can
        // read it.
        Assert.Equal(1, m.Prefs.GetInt("CurrentLevel"));
        m.T.StepUntil(() => m.Game.levelNo == 1 && !m.WinShown, 2f);

        Assert.Equal("LEVEL: 2", m.Game.levelnotext!.Value);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, m.Unlocked);
    }
}
