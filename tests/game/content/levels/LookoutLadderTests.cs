using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Content.Levels;
using Holdline.Platform.Input;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content.Levels;

/// <summary>The levels' lookout: its ladder takes the player up onto the deck.</summary>
public class LookoutLadderTests
{
    [Fact]
    public void ThePlayerClimbsTheLookoutLadderOntoTheDeck()
    {
        using var f = new PlayerFixture();
        var lookout = LevelKit.Lookout(0, out _);
        f.T.Spawn(lookout);
        var rig = f.Campaign(new Vector3(0f, 0f, 3.3f));
        f.Advance(1.6f); // past the jump interval from the spawn

        f.Axis(InputNames.Vertical, 1f);
        // Under the deck there is room to walk on; the rungs are mounted with a jump.
        f.Advance(0.15f);
        Assert.True(rig.Controller.climbladder);
        f.Press(InputNames.Jump);
        f.Advance(0.1f);
        f.Release(InputNames.Jump);

        var climbed = false;
        f.T.StepUntil(() =>
        {
            climbed |= rig.Yaw.climbing;
            var p = rig.Root.Transform.Position;
            return p.Z < 1.8f && rig.Mover.IsGrounded && p.Y > LevelKit.DeckHeight - 0.2f;
        }, 10f);

        Assert.True(climbed);
        Assert.Equal(LevelKit.DeckHeight, rig.Root.Transform.Position.Y, 0);
    }
}
