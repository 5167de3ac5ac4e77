/*
 * Opens the main menu scene and works it as a player would, by button names and the Cancel input,
 * then checks which panels are shown and what is stored. The Menu helper lets a test prepare the
 * runtime before the scene loads and runs one frame so that the menu has settled. Panels are
 * reached through the shared MianmenuUimanager instance, which exists only once the scene is
 * loaded. Several tests rely on order, since each Cancel acts on the panel that the step before
 * left open.
 */
using Holdline.Game.Frontend;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;
using static Holdline.Tests.Support.FrontendFixture;

namespace Holdline.Tests.Game.Frontend;

/// <summary>The main menu scene as shipped: its panels, the mode it stores, and how it opens after a mission.</summary>
public class MainMenuTests
{
    private static FrontendFixture Menu(Action<TestRuntime>? before = null)
    {
        var f = new FrontendFixture(before, "MainMenu");
        f.Test.Step();
        return f;
    }

    [Fact]
    public void ExitNoAfterExitGameRestoresExactlyTheMainPanelWithoutAClick()
    {
        using var f = Menu();
        var menu = MianmenuUimanager.instance!;
        // The state of every panel in the list is saved and compared as a whole, so a panel
        // wrongly left on or off by the exit dialog is caught as well.
        var panels = new[] { menu.Mainmenu, menu.LevelSelection, menu.gunselection, menu.gunbg, menu.gunmodel, menu.Exitpanel, menu.Settings };
        var before = panels.Select(Shown).ToArray();
        var clicks = f.ClicksPlayed();

        f.Click("Exit");
        Assert.True(Shown(menu.Exitpanel));
        Assert.False(Shown(menu.Mainmenu));
        f.Click("No");

        Assert.Equal(before, panels.Select(Shown).ToArray());
        // Neither Exit nor No may add to the click sounds counted before them.
        Assert.Equal(clicks, f.ClicksPlayed());
        Assert.False(f.Test.Runtime.App.QuitRequested);
    }

    [Fact]
    public void EnteringTheMenuAfterAPausedMissionRestoresSoundAndSpeed()
    {
        using var f = new FrontendFixture(t =>
        {
            // Silence and a time scale of 0 are what an ended or paused mission leaves behind;
            // both are global and outlive its scene.
            Time.TimeScale = 0f;
            AudioListener.Volume = 0f;
        });
        f.Test.Runtime.Scenes.LoadNow("MainMenu");
        // The volume is back as soon as the scene is loaded, before a frame runs, while the speed
        // is only checked after the first step.
        Assert.Equal(1f, AudioListener.Volume);
        f.Test.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Only 1 leads to the campaign panel; 0 and 2 open the main panel. The stored value is back at
    /// 0 in each case, so the next visit starts normally.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void NextOneOpensTheCampaignPanelDirectlyAndIsConsumed(int next, bool campaign)
    {
        using var f = Menu(t => t.Prefs.SetInt("Next", next));
        var menu = MianmenuUimanager.instance!;
        Assert.Equal(campaign, Shown(menu.LevelSelection));
        Assert.Equal(!campaign, Shown(menu.Mainmenu));
        Assert.Equal(0, f.Test.Prefs.GetInt("Next"));
        // Opening the menu plays one click by itself, whichever panel it shows.
        Assert.Equal(1, f.ClicksPlayed());
    }

    [Fact]
    public void TheModesStoreTheirModeAndCancelWalksBackThenAsksToQuit()
    {
        using var f = Menu();
        var menu = MianmenuUimanager.instance!;
        f.Click("TeamDeathmatch");
        Assert.Equal(2, f.Test.Prefs.GetInt("ModeSelection"));
        Assert.False(Shown(menu.Mainmenu));
        var arenas = Find("ArenaSelection");

        // Cancel closes the arena choice and returns to the main panel. From the main panel it
        // opens the exit question instead, and once more takes that back, so it never quits by
        // itself.
        f.Tap(InputNames.Cancel);
        Assert.True(Shown(menu.Mainmenu));
        Assert.False(Shown(arenas));

        f.Click("Campaign");
        Assert.Equal(0, f.Test.Prefs.GetInt("ModeSelection"));
        Assert.True(Shown(menu.LevelSelection));
        f.Tap(InputNames.Cancel);
        Assert.True(Shown(menu.Mainmenu));

        f.Tap(InputNames.Cancel);
        Assert.True(Shown(menu.Exitpanel));
        f.Tap(InputNames.Cancel);
        Assert.True(Shown(menu.Mainmenu));
        Assert.False(Shown(menu.Exitpanel));

        f.Click("Exit");
        f.Click("Yes");
        Assert.True(f.Test.Runtime.App.QuitRequested);
    }

    [Fact]
    public void ArmoryHidesTheLoadingBarAndTheStoreLinksOpenTheirPages()
    {
        using var f = Menu();
        var menu = MianmenuUimanager.instance!;
        f.Click("Armory");
        Assert.True(Shown(menu.gunselection) && Shown(menu.gunmodel) && Shown(menu.gunbg));
        Assert.False(Shown(menu.Mainmenu) || Shown(menu.Loadingbar));
        // Leaves the armory first, so the store buttons are clicked from the main panel.
        f.Tap(InputNames.Cancel);

        f.Click("MoreGames");
        f.Click("Rate");
        Assert.Equal(2, f.Launcher.Opened.Count);
        Assert.All(f.Launcher.Opened, a => Assert.StartsWith("https://", a));
        // Rate was clicked second, so its address is at index 1. It ends in the app's own
        // identifier, escaped for use in a web address.
        Assert.EndsWith(Uri.EscapeDataString(f.Test.Runtime.App.Identifier), f.Launcher.Opened[1]);
    }

    [Fact]
    public void TheHeaderShowsTheStoredStock()
    {
        using var f = Menu(t =>
        {
            t.Prefs.SetInt("totalGolds", 1234);
            t.Prefs.SetInt("bomb", 3);
            t.Prefs.SetInt("totalHealth", 4);
        });
        Assert.Equal("1234", Find("Coins").Get<Text>()!.Value);
        Assert.Equal("3", Find("Grenades").Get<Text>()!.Value);
        Assert.Equal("4", Find("Kits").Get<Text>()!.Value);
        // The store is changed behind the open menu, and one frame later the header follows, so it
        // does not read the stock only when it opens.
        f.Test.Prefs.SetInt("totalGolds", 1300);
        f.Test.Step();
        Assert.Equal("1300", Find("Coins").Get<Text>()!.Value);
    }
}
