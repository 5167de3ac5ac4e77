/*
 * Checks the texts the mission screen shows: the kill banner, the win and lose dialogs, and the
 * pickup notice. Kills are fed straight into the loaded mission's game object, without fighting,
 * and the fixture's clock is then advanced around the moments a text should appear or go. Dialog
 * labels are found by name below their dialog.
 */
using Holdline.Game.Content.Mission;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The mission screen's texts: banners that go, and end dialogs that say what their numbers are.</summary>
public class MissionScreenTests
{
    private static Text TextIn(Holdline.Platform.Core.SceneObject root, string name) => root.Transform.FindDeep(name)!.SceneObject.Get<Text>()!;

    [Fact]
    public void TheKillBannerShowsForItsTimeRenewedByEachKillThenGoes()
    {
        using var m = new MissionFixture().Load();
        var banner = m.Ui.combokill!;
        // The duration is read from the banner itself, so the test holds if that time is changed.
        var time = banner.Get<BannerTime>()!.seconds;
        m.Game.AddEnemy_2();
        m.Ui.ComboShow();
        m.Advance(time - 0.5f);
        Assert.True(banner.ActiveSelf);

        // A second kill while it shows: the count changes and the banner's time starts again.
        m.Game.AddEnemy_2();
        m.Ui.ComboShow();
        // Counted from the second kill, this is 0.2 s short of the banner's time; the 0.4 s below
        // then takes it 0.2 s past.
        m.Advance(time - 0.2f);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("2", m.Ui.combokilltext!.Value);
        m.Advance(0.4f);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void TheEndDialogsNameWhatWasCountedAndWhatItPaid()
    {
        using var m = new MissionFixture().Load();
        for (var i = 0; i < 5; i++)
        {
            m.Game.AddEnemy_2();
        }

        m.Game.headshootcount = 2;
        m.Advance(3f);

        var win = m.Ui.WinDialouge!;
        // The score is worked out before the dialog is switched on, and its texts are read a frame
        // later. Five kills pay 250, or 50 apiece.
        m.Game.ShowScore();
        win.SetActive(true);
        m.Step();
        Assert.Equal("KILLS ×5", TextIn(win, "KillRewardLabel").Value);
        Assert.Equal("250", TextIn(win, "KillReward").Value);
        Assert.Equal("HEAD SHOTS ×2", TextIn(win, "HeadShotRewardLabel").Value);
        Assert.Equal("FOR KILLS", TextIn(win, "XpKillsLabel").Value);
        win.SetActive(false);

        var lose = m.Ui.LoseDialouge!;
        lose.SetActive(true);
        m.Step();
        Assert.Equal("5", TextIn(lose, "Kills").Value);
        Assert.Equal("2", TextIn(lose, "HeadShots").Value);
        // The dialog must repeat the mission clock's own text; the prefix check after it rules out
        // an empty or unstarted one.
        Assert.Equal(m.Clock.timertxt!.Value, TextIn(lose, "Time").Value);
        Assert.StartsWith("00 : 0", TextIn(lose, "Time").Value);
    }

    [Fact]
    public void AWeaponPickedUpFromTheGroundSaysSoOnceDrawnThenTheNoticeGoes()
    {
        using var m = new MissionFixture().Load();
        m.Advance(1f);
        var notice = m.T.Runtime.Roots.First(r => r.Name == "HUD").Transform.FindDeep("PickupNotice")!.SceneObject.Get<Text>()!;
        var pickup = m.T.Spawn(new Holdline.Platform.Core.SceneObject("ShotgunPickup")).Add(new Holdline.Game.Player.SelectedWeaponPickup { weaponNumber = 5 });
        pickup.PickWeapon();
        // Nothing is said at the moment of pickup. The notice is there 0.6 s later, once the
        // weapon is drawn, and gone after another 2.5 s.
        Assert.Equal("", notice.Value);
        m.Advance(0.6f);
        Assert.Equal("Picked up: SHOTGUN", notice.Value);
        m.Advance(2.5f);
        Assert.Equal("", notice.Value);
    }
}
