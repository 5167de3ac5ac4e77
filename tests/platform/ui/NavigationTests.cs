/*
 * Checks moving the focus by keys or pad: choosing the next element, submitting, cancelling and
 * what happens when the focused element is lost. Each test lays out elements at fixed screen
 * positions through UiFixture, steps a frame so that they take part, then taps named inputs and
 * looks at the focused element or the recorded clicks. Column builds the plain vertical menu that
 * several tests share.
 */
using Holdline.Game.Content;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

public class NavigationTests
{
    /// <summary>
    /// Stacks the buttons downwards from y 200 in steps of 80, so three names land at 200, 280 and
    /// 360. The caller takes over the fixture and must dispose it.
    /// </summary>
    private static (UiFixture Ui, Button[] Column, List<string> Clicks) Column(params string[] names)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var canvas = ui.Canvas();
        var buttons = new Button[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            buttons[i] = ui.Button(canvas, names[i], 640f, 200f + (i * 80f), clicks);
        }

        ui.Test.Step();
        return (ui, buttons, clicks);
    }

    [Fact]
    public void FocusMovesDownAndUpAColumnAndSubmitClicksTheFocusedButton()
    {
        var (ui, b, clicks) = Column("play", "settings", "quit");
        using var _ = ui;

        // With nothing focused, the first tap lands on the first button and does not step past it,
        // so reaching the third takes three taps.
        ui.Tap(InputNames.NavigateDown);
        Assert.Same(b[0], ui.Ui.Focused);
        Assert.True(b[0].IsFocused);

        ui.Tap(InputNames.NavigateDown);
        ui.Tap(InputNames.NavigateDown);
        Assert.Same(b[2], ui.Ui.Focused);
        Assert.False(b[0].IsFocused);

        // No button below the last: the focus stays.
        ui.Tap(InputNames.NavigateDown);
        Assert.Same(b[2], ui.Ui.Focused);

        ui.Tap(InputNames.NavigateUp);
        Assert.Same(b[1], ui.Ui.Focused);

        ui.Tap(InputNames.Submit);
        Assert.Equal(["settings"], clicks);
    }

    [Fact]
    public void NavigationSkipsButtonsThatCannotBeUsed()
    {
        var (ui, b, clicks) = Column("a", "b", "c");
        using var _ = ui;
        b[1].Interactable = false;

        ui.Tap(InputNames.NavigateDown);
        // The second tap goes from "a" straight to "c", and moving the focus alone clicks nothing.
        ui.Tap(InputNames.NavigateDown);

        Assert.Same(b[2], ui.Ui.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void LeftAndRightChooseTheNearestButtonInThatDirection()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var centre = ui.Button(canvas, "centre", 640f, 360f);
        var right = ui.Button(canvas, "right", 900f, 360f);
        ui.Button(canvas, "farRight", 1150f, 360f);
        // Only 60 to the right of the centre but 290 below it. Judged by horizontal distance alone
        // it would beat "right", which is 260 away on the same level.
        ui.Button(canvas, "lowRight", 700f, 650f);
        var left = ui.Button(canvas, "left", 300f, 330f);
        ui.Test.Step();
        ui.Ui.SetFocus(centre);

        ui.Tap(InputNames.NavigateRight);
        Assert.Same(right, ui.Ui.Focused);

        // The first tap returns from "right" to the centre and the second reaches "left", although
        // that one sits 30 higher than the others.
        ui.Tap(InputNames.NavigateLeft);
        ui.Tap(InputNames.NavigateLeft);
        Assert.Same(left, ui.Ui.Focused);
    }

    [Fact]
    public void ADialogOverTheMenuKeepsTheFocusInsideIt()
    {
        var (ui, menu, clicks) = Column("play", "quit");
        using var _ = ui;
        ui.Ui.SetFocus(menu[0]);

        var dialog = ui.Canvas("Dialog", sortOrder: 10);
        var backdrop = new Image();
        // The backdrop fills the dialog's canvas, which sorts above the menu and so covers the
        // menu's buttons.
        backdrop.Stretch();
        dialog.Add(backdrop);
        var yes = ui.Button(dialog, "yes", 640f, 500f, clicks);
        ui.Test.Step();

        // The menu button loses the focus within one frame of the dialog appearing, before an
        // input is made.
        Assert.Null(ui.Ui.Focused);
        ui.Tap(InputNames.NavigateDown);
        Assert.Same(yes, ui.Ui.Focused);
        // The menu buttons at y 200 and 280 lie above "yes" at 500, yet the focus must not go out
        // to them.
        ui.Tap(InputNames.NavigateUp);
        Assert.Same(yes, ui.Ui.Focused);

        ui.Tap(InputNames.Submit);
        Assert.Equal(["yes"], clicks);
    }

    [Fact]
    public void AFocusedSliderTakesLeftAndRight()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var slider = ui.Place(canvas, "volume", new Slider { KeyStep = 0.1f }, 640f, 300f, 400f, 30f);
        var below = ui.Button(canvas, "back", 640f, 400f);
        ui.Test.Step();
        ui.Ui.SetFocus(slider);

        ui.Tap(InputNames.NavigateRight);
        ui.Tap(InputNames.NavigateRight);
        Assert.Equal(0.2f, slider.Value, 4);
        ui.Tap(InputNames.NavigateLeft);
        Assert.Equal(0.1f, slider.Value, 4);

        // The slider uses left and right for its value, but up and down still move the focus.
        ui.Tap(InputNames.NavigateDown);
        Assert.Same(below, ui.Ui.Focused);
    }

    [Fact]
    public void HoldingADirectionRepeatsAfterADelay()
    {
        using var ui = new UiFixture();
        var slider = ui.Place(ui.Canvas(), "volume", new Slider { KeyStep = 0.01f }, 640f, 300f, 400f, 30f);
        ui.Test.Step();
        ui.Ui.SetFocus(slider);

        ui.Input.Press(InputNames.NavigateRight);
        // 0.3 s is short of the repeat delay, so only the press itself has counted. Dividing by
        // the step and rounding turns the value into a number of steps free of float error.
        ui.Test.Advance(0.3f);
        Assert.Equal(1, (int)MathF.Round(slider.Value / 0.01f));
        ui.Test.Advance(0.5f);
        ui.Input.Release(InputNames.NavigateRight);

        // One step at the press, then one every 0.1 s from 0.4 s held: five steps by 0.8 s.
        Assert.Equal(5, (int)MathF.Round(slider.Value / 0.01f));
    }

    [Fact]
    public void CancelRaisesTheBackAction()
    {
        using var ui = new UiFixture();
        var backs = 0;
        void OnBack() => backs++;
        ui.Ui.BackRequested += OnBack;

        ui.Tap(InputNames.Cancel);
        ui.Input.Press(InputNames.Cancel);
        // Five frames of holding raise the action once. With the tap before it that makes two; the
        // tap after unsubscribing must not count.
        ui.Test.Step(5);
        ui.Input.Release(InputNames.Cancel);
        ui.Ui.BackRequested -= OnBack;
        ui.Tap(InputNames.Cancel);

        Assert.Equal(2, backs);
    }

    [Fact]
    public void FocusIsDroppedWhenItsButtonGoesAway()
    {
        var (ui, b, _) = Column("a", "b");
        using var __ = ui;
        ui.Ui.SetFocus(b[1]);

        SceneObject.Destroy(b[1].SceneObject);
        // The focus has to be empty after the destruction, not pass to a neighbour; the next tap
        // then starts again at the first button.
        ui.Test.Step(2);

        Assert.Null(ui.Ui.Focused);
        ui.Tap(InputNames.NavigateDown);
        Assert.Same(b[0], ui.Ui.Focused);
    }
}
