/*
 * Follows two loaders frame by frame: the loading screen's bar up to the main menu, and the cut
 * scene's skip button up to the mission.
 */
using Holdline.Game.Frontend;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Frontend;

/// <summary>The loading screen's bar and the cut-scene level's loader.</summary>
public class LoadingScreensTests
{
    /// <summary>
    /// 1 + 494 + 1 steps make 496. Both frame times need the same count, so the bar grows by frames
    /// and not by seconds.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void AnEmptyBarShowsZeroFirstAndOpensTheNextSceneOnItsFrame496(float frameTime)
    {
        using var f = new FrontendFixture(scene: "Loading");
        var loader = SceneObject.FindFirst<LoadingScene>()!;
        f.Test.Step(1, frameTime);
        Assert.Equal("0%", loader.percentage!.Value);

        f.Test.Step(494, frameTime);
        Assert.Equal("Loading", Scenes.ActiveName);
        Assert.True(loader.loading!.FillAmount < 0.99f);

        f.Test.Step(1, frameTime);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        // The scene opened is the next one in the build order.
        Assert.Equal(Scenes.ActiveIndex, f.Test.Runtime.Scenes.IndexOf("Loading") + 1);
    }

    [Fact]
    public void TheCutSceneOffersSkipAfterSevenSecondsThenLoadsTheMissionBehindItsDialog()
    {
        using var f = new FrontendFixture(scene: "Plane_Demo_Scene");
        var loader = SceneObject.FindFirst<LoadingNextScene>()!;
        var skip = loader.skipbtn!;
        // 6.9 and then 0.2 more bracket the seven seconds.
        f.Test.Advance(6.9f);
        Assert.False(FrontendFixture.Shown(skip));
        f.Test.Advance(0.2f);
        Assert.True(FrontendFixture.Shown(skip));
        // Showing the button must not start the load; only the click does.
        Assert.Null(loader.asyncLevelLoad);

        f.Click("Skip");
        Assert.True(FrontendFixture.Shown(loader.LoadingDailog));
        Assert.False(FrontendFixture.Shown(loader.planecutscene));
        Assert.NotNull(loader.asyncLevelLoad);
        // A few frames pass first, so the bar has progress to show.
        f.Test.Step(3);
        Assert.True(loader.LoadingFiller!.FillAmount > 0f);
        f.Test.StepUntil(() => Scenes.ActiveName == "GamePlay", 3f);
    }
}
