using System.Numerics;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

/// <summary>An element's scale sizes its rectangle about its pivot, so a pulsing button is drawn and hit where it shows.</summary>
public class UiLayoutScaleTests
{
    [Fact]
    public void AScaledButtonShrinksAboutItsPivotAndIsHitOnlyWhereItShows()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var clicks = new List<string>();
        var button = ui.Button(canvas, "Pulse", 640f, 360f, clicks);
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var rect = UiLayout.Place(button, new Vector2(1280f, 720f))!.Value;
        Assert.Equal(new ScreenRect(590f, 347.5f, 100f, 25f), rect);

        ui.ClickAt(550f, 360f);
        Assert.Empty(clicks);
        ui.ClickAt(640f, 360f);
        Assert.Equal(["Pulse"], clicks);
    }
}

/// <summary>An alternative placement takes over only on a canvas narrower than the reference, that is in a tiny window.</summary>
public class NarrowPlacementTests
{
    [Theory]
    [InlineData(320f, 240f, 264f, 140f)]
    [InlineData(1280f, 720f, 100f, 670f)]
    [InlineData(960f, 720f, 75f, 682.5f)]
    public void TheNarrowPlacementAppliesOnlyWhenTheMinimumScaleNarrowsTheCanvas(float width, float height, float x, float y)
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var box = ui.Place(canvas, "Box", new Image(), 0f, 0f, 100f, 50f);
        box.Anchor(0f, 0f);
        box.Position = new Vector2(100f, 0f);
        NarrowPlacement.At(box.SceneObject, new Vector2(1f, 0f), new Vector2(-40f, 200f));

        var rect = UiLayout.Place(box, new Vector2(width, height))!.Value;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
    }
}
