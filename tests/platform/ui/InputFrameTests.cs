/*
 * Checks how named buttons turn into per-frame state. Presses and releases are made on the test
 * runtime's input, a Step carries them into a frame, and the static Input class is then read for
 * held, pressed and released.
 */
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

using Input = Holdline.Platform.Input.Input;

public class InputFrameTests
{
    /// <summary>Per frame: whether the test holds "Jump", then the expected held, pressed-this-frame and released-this-frame.</summary>
    [Fact]
    public void NamedButtonIsHeldPressedAndReleasedOnTheRightFrames()
    {
        using var t = new TestRuntime();
        var input = t.Input;
        (bool Hold, bool Held, bool Down, bool Up)[] frames =
        [
            (false, false, false, false),
            (true, true, true, false),
            (true, true, false, false),
            (true, true, false, false),
            (false, false, false, true),
            (false, false, false, false),
            (true, true, true, false),
            (false, false, false, true),
        ];

        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            if (f.Hold)
            {
                // Called again on frames where the button is already held, just as Release is on
                // idle ones; a repeat must not count as a new press or release.
                input.Press(InputNames.Jump);
            }
            else
            {
                input.Release(InputNames.Jump);
            }

            t.Step();
            // The three answers are compared as one tuple, and the message names the frame at
            // fault.
            Assert.True(
                (f.Held, f.Down, f.Up) == (Input.GetButton(InputNames.Jump), Input.GetButtonDown(InputNames.Jump), Input.GetButtonUp(InputNames.Jump)),
                $"frame {i}");
        }
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFramesIsNotSeen()
    {
        using var t = new TestRuntime();
        var input = t.Input;
        input.Press(InputNames.Fire1);
        // No Step lies between press and release, so the one frame that follows finds the button
        // up and reports neither a press nor a hold.
        input.Release(InputNames.Fire1);
        t.Step();

        Assert.False(Input.GetButtonDown(InputNames.Fire1));
        Assert.False(Input.GetButton(InputNames.Fire1));
    }
}
