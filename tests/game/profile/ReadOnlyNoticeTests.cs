/*
 * Opens a profile folder once or twice and checks that the not-saved notice appears in the pause
 * dialog and the main menu exactly when the game's own store came second.
 */
using Holdline.Game.Content;
using Holdline.Game.Content.Frontend;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Profile;

/// <summary>A second copy of the game on one profile says on screen that it saves nothing.</summary>
public class ReadOnlyNoticeTests
{
    private static bool NoticeShown() => SceneObject.Find("ReadOnlyNotice") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_dialog_and_the_main_menu_say_progress_is_not_saved_only_in_a_read_only_window(bool secondCopy)
    {
        using var dir = new TempDirectory();
        // Opening order decides the outcome: the owner holds the folder first, so the runtime's
        // store opens read-only. With no owner, the runtime's store is the first and stays
        // writable. Disposal runs in reverse, so both stores close before the folder goes.
        using var owner = secondCopy ? ProfileStore.Open(dir.Path, new Logger()) : null;
        using var t = new TestRuntime(prefs: ProfileStore.Open(dir.Path, new Logger()), buildOrder: BuildOrder.Create());
        Assert.Equal(secondCopy, t.Prefs.IsReadOnly);

        t.Runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        t.Step();
        UIManager.instance!.Pause();
        t.Step();
        Assert.True(UIManager.instance.PauseDialouge!.ActiveInHierarchy);
        Assert.Equal(secondCopy, NoticeShown());

        t.Runtime.Scenes.LoadNow(MainMenuScene.SceneName);
        t.Step();
        Assert.Equal(secondCopy, NoticeShown());
    }
}
