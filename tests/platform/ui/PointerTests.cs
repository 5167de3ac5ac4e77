/*
 * Checks which element gets the pointer and when a press and release count as a click. UiFixture
 * places elements at fixed screen points and its ClickAt does a whole click; tests that care about
 * the moments between move, press and release step the frames themselves. Buttons made with the
 * clicks list add their name to it, so comparing the list shows who was clicked, how often and in
 * what order.
 */
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

public class PointerTests
{
    /// <summary>
    /// What shares the place of the "under" button. LowerCanvas is the one case where the other
    /// element lies beneath it.
    /// </summary>
    public enum Cover
    {
        None,
        LaterSibling,
        HigherCanvas,
        NonInteractableButton,
        BlockingImage,
        TextLabel,
        LowerCanvas,
    }

    /// <summary>A button "under" at the same place as a covering element; who gets the click.</summary>
    [Theory]
    [InlineData(Cover.None, "under")]
    [InlineData(Cover.LaterSibling, "over")]
    [InlineData(Cover.HigherCanvas, "over")]
    [InlineData(Cover.NonInteractableButton, "")]
    [InlineData(Cover.BlockingImage, "")]
    [InlineData(Cover.TextLabel, "under")]
    [InlineData(Cover.LowerCanvas, "under")]
    public void ClickReachesTheTopMostInteractableButton(Cover cover, string expected)
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // Order 1 leaves room for a canvas on either side: 0 goes below and 5 above.
        var canvas = ui.Canvas(sortOrder: 1);
        ui.Button(canvas, "under", 400f, 300f, clicks);
        switch (cover)
        {
            case Cover.LaterSibling:
                ui.Button(canvas, "over", 400f, 300f, clicks);
                break;
            case Cover.HigherCanvas:
                ui.Button(ui.Canvas("Top", sortOrder: 5), "over", 400f, 300f, clicks);
                break;
            case Cover.LowerCanvas:
                ui.Button(ui.Canvas("Bottom", sortOrder: 0), "over", 400f, 300f, clicks);
                break;
            case Cover.NonInteractableButton:
                // A button that cannot be used still stops the click; it does not let it through
                // to the one below.
                ui.Button(canvas, "over", 400f, 300f, clicks).Interactable = false;
                break;
            case Cover.BlockingImage:
                // 600 by 400 around the same centre, so the panel hides the button completely, and
                // a plain image takes the pointer.
                ui.Place(canvas, "panel", new Image(), 400f, 300f, 600f, 400f);
                break;
            case Cover.TextLabel:
                // Text does not take the pointer, so a label laid over a button leaves it
                // clickable.
                ui.Place(canvas, "label", new Text { Value = "Play" }, 400f, 300f);
                break;
        }

        ui.ClickAt(400f, 300f);

        // An empty expectation means no click at all. The whole list is compared, so a click that
        // reached both buttons would fail too.
        Assert.Equal(expected.Length == 0 ? [] : [expected], clicks);
    }

    [Fact]
    public void ChildImageOfAButtonPassesTheClickToIt()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var button = ui.Button(canvas, "play", 400f, 300f, clicks);
        var icon = new Image();
        icon.Stretch();
        // The icon covers the button, and an image would otherwise block the click; as a child of
        // the button it hands it on.
        button.SceneObject.AddChild(new Holdline.Platform.Core.SceneObject("icon")).Add(icon);

        ui.ClickAt(400f, 300f);

        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void ReleasingAwayFromThePressedButtonDoesNotClick()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var button = ui.Button(canvas, "ok", 400f, 300f, clicks);

        ui.MoveTo(400f, 300f);
        // Hover and press are each given a frame of their own, so that both states can be seen
        // before the pointer leaves.
        ui.Test.Step();
        Assert.True(button.IsHovered);
        ui.Input.Press(InputNames.Pointer);
        ui.Test.Step();
        Assert.True(button.IsPressed);

        ui.MoveTo(900f, 600f);
        ui.Test.Step();
        // The pressed look ends as soon as the pointer is off the button, while the input is still
        // held down.
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);
        ui.Input.Release(InputNames.Pointer);
        ui.Test.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void HiddenOrDisabledButtonsAreNeitherHitNorClicked()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        ui.Button(canvas, "under", 400f, 300f, clicks);
        // Added last at the same place, it would take the click if it were active.
        var hidden = ui.Button(canvas, "hidden", 400f, 300f, clicks);
        hidden.SceneObject.SetActive(false);

        ui.ClickAt(400f, 300f);
        Assert.Equal(["under"], clicks);

        // Switching off the canvas takes its buttons out as well: the list still holds only the
        // first click, and the same point no longer counts as over the interface.
        canvas.Get<Canvas>()!.Enabled = false;
        ui.ClickAt(400f, 300f);
        Assert.Equal(["under"], clicks);
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void WorldClickOnlyWhenTheInterfaceTookNeitherEnd()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        ui.Button(canvas, "ok", 400f, 300f);

        // An empty spot, away from the button, for both press and release. The flag is read right
        // after the release frame, since it speaks of that frame only.
        ui.MoveTo(1000f, 600f);
        ui.Input.Press(InputNames.Pointer);
        ui.Test.Step();
        ui.Input.Release(InputNames.Pointer);
        ui.Test.Step();
        Assert.True(ui.Ui.WorldClickThisFrame);

        ui.ClickAt(400f, 300f);
        Assert.False(ui.Ui.WorldClickThisFrame);
    }

    [Fact]
    public void AFailingClickActionIsLoggedAndTheButtonKeepsWorking()
    {
        using var ui = new UiFixture();
        // Switched off so that the listener's exception ends in the log and does not come out of
        // the step and fail the test.
        ui.Test.Runtime.RethrowFaults = false;
        var canvas = ui.Canvas();
        var button = ui.Button(canvas, "bad", 400f, 300f);
        var calls = 0;
        button.AddListener(() =>
        {
            // Counted before the throw, so two calls show that the first failure did not silence
            // the button.
            calls++;
            throw new InvalidOperationException("boom");
        });

        ui.ClickAt(400f, 300f);
        ui.ClickAt(400f, 300f);

        Assert.Equal(2, calls);
        Assert.True(ui.Test.Log.Contains("boom"));
    }

    [Fact]
    public void PointerLockedLeavesTheInterfaceAlone()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button(ui.Canvas(), "ok", 400f, 300f, clicks);
        // Set before the click, which then passes over a usable button without effect.
        ui.Input.PointerLocked = true;

        ui.ClickAt(400f, 300f);

        Assert.Empty(clicks);
    }

    [Fact]
    public void AHoveredButtonIsPlainlyLighterAndADialogJustOpenedTakesAClickWithNoMoveFirst()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas(sortOrder: 1);
        var button = ui.Button(canvas, "resume", 400f, 300f, clicks);
        ui.MoveTo(400f, 300f);
        ui.Test.Step();
        Assert.True(button.IsHovered);
        var normal = button.NormalColor;
        var hover = button.CurrentColor;
        // The sums of red, green and blue are compared: a normal colour adding up to 1.0 needs a
        // hover colour of at least 1.3.
        Assert.True(hover.R + hover.G + hover.B >= 1.3f * (normal.R + normal.G + normal.B), $"hover {hover} against {normal}");

        // The dialog closes and opens again under a pointer that never moved: the next click works.
        canvas.SetActive(false);
        // A frame passes while the canvas is off, so that the interface really goes through the
        // closed state before it opens again.
        ui.Test.Step();
        canvas.SetActive(true);
        ui.ClickAt(400f, 300f);
        Assert.Equal(["resume"], clicks);
    }
}
