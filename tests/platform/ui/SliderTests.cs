/*
 * Checks the slider's value rules and its handling by the pointer. The first three tests work on a
 * bare Slider: clamping, notifying and rounding. The last two place one in a UiFixture and move
 * the pointer frame by frame.
 */
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

public class SliderTests
{
    /// <summary>
    /// NaN and infinity do not follow the clamp: 1.7 ends at the maximum, but positive infinity
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.6f, 0.6f)]
    [InlineData(0f, 1f, 1.7f, 1f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(0.5f, 4f, 0.1f, 0.5f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    [InlineData(0f, 1f, float.PositiveInfinity, 0f)]
    public void ValueIsKeptInRange(float min, float max, float set, float expected)
    {
        var s = new Slider { MinValue = min, MaxValue = max };
        s.Value = set;
        Assert.Equal(expected, s.Value, 5);
    }

    [Fact]
    public void ListenersHearChangesOnlyAndNotQuietSets()
    {
        var s = new Slider();
        var heard = new List<float>();
        s.AddListener(heard.Add);

        // The repeated 0.25 is silent, 2 is heard as the clamped 1, and the quiet 0.5 is not
        // heard. Lowering the maximum then pulls 0.5 down to 0.3, which counts as a change and is
        // heard.
        s.Value = 0.25f;
        s.Value = 0.25f;
        s.Value = 2f;
        s.SetValueWithoutNotify(0.5f);
        s.MaxValue = 0.3f;

        Assert.Equal([0.25f, 1f, 0.3f], heard);
        Assert.Equal(0.3f, s.Value);
    }

    [Fact]
    public void WholeNumbersRound()
    {
        var s = new Slider { MaxValue = 10f, WholeNumbers = true };
        s.Value = 3.6f;
        Assert.Equal(4f, s.Value);
        // 0.34 of the range 0 to 10 is 3.4, which rounds to 3.
        s.NormalizedValue = 0.34f;
        Assert.Equal(3f, s.Value);
    }

    [Fact]
    public void DraggingFollowsThePointerAndClampsAtTheEnds()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        // Spans x 300..700 on screen.
        var slider = ui.Place(canvas, "music", new Slider(), 500f, 300f, 400f, 30f);
        var heard = new List<float>();
        slider.AddListener(heard.Add);

        ui.MoveTo(400f, 300f);
        ui.Input.Press(InputNames.Pointer);
        // The press alone sets the value, with no movement needed: x 400 is 100 into a width of
        // 400, so 0.25.
        ui.Test.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.True(slider.IsPressed);

        // The drag goes on outside the slider and stops at its ends.
        ui.MoveTo(1200f, 100f);
        ui.Test.Step();
        Assert.Equal(1f, slider.Value);
        ui.MoveTo(0f, 300f);
        ui.Test.Step();
        Assert.Equal(0f, slider.Value);

        ui.Input.Release(InputNames.Pointer);
        ui.Test.Step();
        // After the release the pointer has no hold on the slider; x 650 would otherwise give
        // 0.875 and a fourth entry in the list.
        ui.MoveTo(650f, 300f);
        ui.Test.Step();
        Assert.Equal(0f, slider.Value);
        Assert.False(slider.IsPressed);
        Assert.Equal([0.25f, 1f, 0f], heard);
    }

    [Fact]
    public void NonInteractableSliderIgnoresTheDrag()
    {
        using var ui = new UiFixture();
        var slider = ui.Place(ui.Canvas(), "music", new Slider { Interactable = false }, 500f, 300f, 400f, 30f);

        // On a usable slider this point would give 0.875.
        ui.ClickAt(650f, 300f);

        Assert.Equal(0f, slider.Value);
    }
}
