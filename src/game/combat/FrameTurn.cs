using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>
/// One heavy piece of scene work a frame. A kill inside a shot, a figure taken away, a slice of an enemy coming
/// in and a death step each cost about a frame's share of time; a kill or a figure's going cannot wait, but a
/// spawn, a staged copy or a death step can, so they take a frame nobody else has taken. Turns are counted by
/// frame, so every run of the same game takes the same ones.
/// </summary>
public sealed class FrameTurn
{
    private int _frame = -1;

    /// <summary>Takes this frame's turn if nothing has yet; false when it is taken (try again next frame).</summary>
    public static bool Take()
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return true;
        }

        var turn = Of(runtime);
        var frame = runtime.Clock.FrameCount;
        if (turn._frame == frame)
        {
            return false;
        }

        turn._frame = frame;
        return true;
    }

    /// <summary>Marks this frame's turn as taken by work that cannot wait (a kill).</summary>
    public static void Spend()
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            Of(runtime)._frame = runtime.Clock.FrameCount;
        }
    }

    private static FrameTurn Of(Runtime runtime) => runtime.Get<FrameTurn>() ?? runtime.AddModule(new FrameTurn());
}
