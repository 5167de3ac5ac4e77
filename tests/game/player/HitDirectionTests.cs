using System.Numerics;
using Holdline.Game.Content.Player;
using Holdline.Game.Player;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The arc that shows where a hit on the player came from.</summary>
public class HitDirectionTests
{
    [Theory]
    [InlineData(0f, -10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, 10f, 180f)]
    [InlineData(-5f, -5f, -45f)]
    public void TheBearingIsClockwiseFromStraightAhead(float x, float z, float expected)
    {
        // Looking down -Z from the origin.
        Assert.Equal(expected, HitDirection.Bearing(Vector3.Zero, -Vector3.UnitZ, new Vector3(x, 3f, z)), 3);
    }

    [Fact]
    public void ABulletFromTheLeftLightsTheLeftArcWhichFollowsTheTurnAndFadesInASecond()
    {
        using var p = new PlayerFixture();
        var rig = p.Campaign(new Vector3(0f, 0f, 0f));
        var marker = rig.Root.Add(new HitMarker { view = rig.Camera.Transform });
        var arc = p.T.Spawn(new SceneObject("Arc"));
        marker.arcs.Add(arc.Add(new Image()));
        arc.SetActive(false);
        p.Step();
        Assert.Null(marker.ShownBearing(0));

        // A squad bullet fired from 12 m to the player's left, at chest height.
        var bullet = p.T.Spawn(new SceneObject("Bullet")).Add(new SquadBullet { damage = 5f });
        var from = new Vector3(-12f, 1.2f, 0f);
        var before = rig.Controller.hitpoints;
        bullet.Launch(from, new Vector3(70f, 0f, 0f));
        p.Advance(0.3f);
        Assert.True(rig.Controller.hitpoints < before, "the bullet did not hit the player");
        Assert.Equal(-90f, marker.ShownBearing(0)!.Value, 0);
        Assert.True(arc.Get<Image>()!.Color.A > 0.3f);

        // Turned to face the shooter, the arc points ahead; a second after the hit it is dark.
        rig.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        p.Step();
        Assert.InRange(marker.ShownBearing(0)!.Value, -5f, 5f);
        p.Advance(1f);
        Assert.Null(marker.ShownBearing(0));
    }

    [Fact]
    public void AMarkerAddedAfterEarlierHitsStillLightsAndARigWithoutOneStillKicksTheView()
    {
        using var p = new PlayerFixture();
        var rig = p.Campaign(new Vector3(0f, 0f, 0f));
        var source = new Vector3(12f, 1.2f, 0f);

        // No marker yet: the hit still reaches the view's pitch.
        rig.Controller.TakeHit(new Hit(5f, HitKind.Bullet) { Source = source });
        Assert.True(rig.Pitch.HitKick > 0f);

        var marker = rig.Root.Add(new HitMarker { view = rig.Camera.Transform });
        var arc = p.T.Spawn(new SceneObject("Arc"));
        marker.arcs.Add(arc.Add(new Image()));
        arc.SetActive(false);
        p.Step();
        rig.Controller.TakeHit(new Hit(5f, HitKind.Bullet) { Source = source });
        p.Step();
        Assert.Equal(90f, marker.ShownBearing(0)!.Value, 0);

        // A marker that goes leaves hits to any that comes after it.
        SceneObject.Destroy(marker);
        p.Step();
        var second = rig.Root.Add(new HitMarker { view = rig.Camera.Transform });
        second.arcs.Add(arc.Get<Image>());
        p.Advance(1.1f);
        rig.Controller.TakeHit(new Hit(5f, HitKind.Bullet) { Source = source });
        p.Step();
        Assert.Equal(90f, second.ShownBearing(0)!.Value, 0);
    }
}
