/*
 * Follows a gun choice from the armory into the mission, on a profile stored in a temporary
 * directory. One runtime opens the profile, drives the menu by pressing named buttons, and is
 * disposed before a second runtime opens the same directory, so what the second one sees came from
 * disk. The mission's side is read from the weapon the player holds once the scene has settled.
 */
using Holdline.Game.Content;
using Holdline.Game.Content.Economy;
using Holdline.Game.Content.Frontend;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The armory's choice carried into the mission, on a profile kept on disk across a restart.</summary>
public class ArmoryMissionTests
{
    /// <summary>
    /// Opens the profile and loads the scene. If loading or the first step throws, the caller never
    /// receives the runtime to dispose, so it is disposed here before the exception goes on.
    /// </summary>
    private static TestRuntime Start(string profile, string scene)
    {
        var t = new TestRuntime(prefs: ProfileStore.Open(profile, new Logger()), buildOrder: BuildOrder.Create());
        try
        {
            t.Runtime.Scenes.LoadNow(scene);
            t.Step();
            return t;
        }
        catch
        {
            t.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Fails with the button's name when it is missing or unusable, then runs one frame so that the
    /// click's effects are in place for the next press.
    /// </summary>
    private static void Press(string objectName)
    {
        var button = SceneObject.Find(objectName)?.Get<Button>();
        Assert.True(button is not null && button.IsUsable, $"no usable button '{objectName}'");
        button!.Click();
        Runtime.Current.RunFrame(TestRuntime.FrameTime);
    }

    /// <summary>
    /// Waits up to 10 s for the scene and its player, then a second more for the weapon to be
    /// drawn. Exactly one weapon may be active, and it must be the selector's current one.
    /// </summary>
    private static int MissionSlot(TestRuntime t)
    {
        t.StepUntil(() => t.Runtime.Scenes.ActiveName == GamePlayScene.SceneName && GameManager.instance.Live()?.Player is not null, 10f);
        t.Advance(1f);
        var selector = GameManager.instance!.Player!.Get<weaponselector>()!;
        var drawn = Enumerable.Range(0, selector.Weapons.Length).Where(i => selector.Weapons[i].SceneObject.ActiveSelf).ToArray();
        Assert.Equal([selector.currentweapon], drawn);
        return selector.currentweapon;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void AMissionStartedAfterBuyingGunNHoldsItAndSoDoesOneAfterARestart(int gun)
    {
        using var profile = new TempDirectory();
        var price = ArmoryGuns.All[gun].Price;
        using (var t = Start(profile.Path, MainMenuScene.SceneName))
        {
            // The price plus 120 pays for the gun and leaves a known 120, which is looked for
            // again after the restart.
            t.Prefs.SetInt(ProfileKeys.TotalGolds, price + 120);
            Press("Armory");
            Press("Gun" + gun);
            Assert.False(Holdline.Game.Progression.GunSelection.instance!.NextBtn!.ActiveSelf);
            Press("Unlock");
            Press("ButtonYES");
            Assert.Equal(120, t.Prefs.GetInt(ProfileKeys.TotalGolds));
            Assert.Equal(1, t.Prefs.GetInt(ProfileKeys.Gun(gun)));
            Assert.Equal(gun, t.Prefs.GetInt(ProfileKeys.GunIndex));
            Press("Next");
            Press("Level1");
            // Weapon slots run two ahead of armory guns: gun 3 is held in slot 5, gun 6 in slot 8.
            Assert.Equal(gun + 2, MissionSlot(t));
        }

        // A new launch on the same profile, straight to the campaign without the armory.
        using (var t = Start(profile.Path, MainMenuScene.SceneName))
        {
            Assert.Equal(120, t.Prefs.GetInt(ProfileKeys.TotalGolds));
            Press("Campaign");
            Press("Level1");
            Assert.Equal(gun + 2, MissionSlot(t));
        }
    }

    [Fact]
    public void AStoredChoiceOfALockedGunStartsTheMissionWithGunZero()
    {
        using var profile = new TempDirectory();
        using (var t = Start(profile.Path, MainMenuScene.SceneName))
        {
            Press("Armory");
            // Picking a gun stores its index even while it is locked, which is how a profile comes
            // to hold a choice it has not paid for.
            Press("Gun5");
            Assert.Equal(5, t.Prefs.GetInt(ProfileKeys.GunIndex));
        }

        using (var t = Start(profile.Path, GamePlayScene.SceneName))
        {
            Assert.Equal(2, MissionSlot(t));
            Assert.True(t.Log.Contains("The stored gun 5 is not unlocked; the mission starts with gun 0."));
        }
    }
}
