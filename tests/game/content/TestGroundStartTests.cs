/*
 * Loads a mission through MissionFixture and checks that the player starts within
 * PlayerTestGround.HalfSize of the origin on X and Z, then is grounded near its starting height
 * after two seconds.
 */
using Holdline.Game.Content.Player;
using Holdline.Game.Mission;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The tests' mission ground: the player starts on its floor and stays standing once physics runs.</summary>
public class TestGroundStartTests
{
    [Fact]
    public void The_player_starts_on_the_test_ground_s_floor_and_stands_there()
    {
        using var m = new MissionFixture().Load();
        var body = GameManager.instance!.Player!;
        var start = body.Transform.Position;
        Assert.InRange(MathF.Abs(start.Z), 0f, PlayerTestGround.HalfSize);
        Assert.InRange(MathF.Abs(start.X), 0f, PlayerTestGround.HalfSize);

        m.Advance(2f);
        var now = body.Transform.Position;
        // Height is compared with the recorded start rather than zero, so the floor's own height
        // does not matter.
        Assert.InRange(now.Y, start.Y - 0.1f, start.Y + 0.1f);
        Assert.True(body.Get<CharacterMover>()!.IsGrounded);
    }
}
