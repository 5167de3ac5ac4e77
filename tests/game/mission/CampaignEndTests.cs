/*
 * Checks what happens to a level index at or past the campaign's end, with a fixture of two
 * one-kill levels whose last index is 1. The tests write the stored level and unlock before Load,
 * since the starting scene reads them. They then look at the running mission and at the store.
 */
using Holdline.Game.Content.Mission;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Mission;

/// <summary>The end of the campaign: no level past the last is stored, unlocked or offered.</summary>
public class CampaignEndTests
{
    private static MissionFixture TwoLevels() => new([new([1]) { TotalEnemies = 1 }, new([1]) { TotalEnemies = 1 }]);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(40, 1)]
    [InlineData(1, 1)]
    public void A_stored_level_past_the_last_is_corrected_in_the_store(int stored, int played)
    {
        using var m = TwoLevels();
        m.Prefs.SetInt("CurrentLevel", stored);
        m.Prefs.SetInt("UnlockedLevels_Env1", stored);
        m.Load();

        Assert.Equal(played, m.Game.levelNo);
        Assert.Equal(played, m.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(played, m.Unlocked);
    }

    [Fact]
    public void Winning_the_last_level_unlocks_nothing_more_and_next_level_leads_to_the_main_menu()
    {
        using var m = TwoLevels();
        m.Prefs.SetInt("CurrentLevel", 1);
        m.Prefs.SetInt("UnlockedLevels_Env1", 1);
        m.Load();
        // One kill meets this level's TotalEnemies of 1, which starts the win sequence.
        m.KillUntil(1);
        m.T.StepUntil(() => m.WinShown, 10f);
        Assert.Equal(1, m.Unlocked);

        m.Ui.NextLevel();
        m.T.StepUntil(() => Scenes.ActiveName == MainMenuPlaceholderScene.SceneName, 5f);
        // The main menu opens while the stored level stays at 1, not 2.
        Assert.Equal(1, m.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(1, m.Unlocked);
    }
}
