/*
 * Exercises one whole climb in a small built scene: a ladder volume stands against a tower, the
 * player walks into it, jumps on with forward still held, and must end up standing on the deck.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>A ladder volume on a tower: jump on, climb with forward, step off onto the top.</summary>
public class LadderTests
{
    [Fact]
    public void AClimbTakesThePlayerUpTheLadderAndOntoTheDeckWithTheWeaponAway()
    {
        using var f = new PlayerFixture();
        f.T.Box("Tower", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 2f));
        // The tower's face is at z = 1 and its top at y = 3. The volume spans z 1.0 to 1.9 and y 0
        // to 4, so it touches the wall and reaches a unit above the deck.
        var volume = new SceneObject("LadderVolume", new Vector3(0f, 2f, 1.45f)) { Layer = Layers.IgnoreRaycast };
        volume.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        volume.Add(new BoxCollider { Size = new Vector3(0.9f, 4f, 0.9f), IsTrigger = true });
        volume.Add(new LadderVolume { standOff = 0f });
        f.T.Spawn(volume);
        var rig = f.Campaign(new Vector3(0f, 0f, 2.6f));
        f.Advance(1.3f);

        f.Axis(InputNames.Vertical, 1f);
        f.Advance(0.5f);
        Assert.True(rig.Controller.climbladder);
        f.Tap(InputNames.Jump);

        var climbed = false;
        var weaponAway = false;
        // Both flags are gathered frame by frame because the loop ends on the deck, after the
        // climb.
        f.T.StepUntil(() =>
        {
            climbed |= rig.Yaw.climbing;
            weaponAway |= rig.Selector.hideweapons;
            var p = rig.Root.Transform.Position;
            return p.Z < 0.5f && rig.Mover.IsGrounded && p.Y > 2.9f;
        }, 8f);

        Assert.True(climbed);
        Assert.True(weaponAway);
        Assert.False(rig.Controller.climbladder);
        Assert.Equal(3f, rig.Root.Transform.Position.Y, 1);
    }
}
