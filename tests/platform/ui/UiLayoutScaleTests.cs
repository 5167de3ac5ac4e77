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
