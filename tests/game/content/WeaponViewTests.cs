/*
 * Checks what the player sees when aiming, using a campaign rig from PlayerFixture. Each test
 * switches to a weapon slot, lets time pass for the switch, then presses aim and lets time pass
 * again before measuring. One test measures the front sight in the camera's own space; the other
 * follows the scope through its effects on the model, the field of view and the look sensitivity,
 * and back again on release.
 */
using System.Numerics;
using Holdline.Game.Content.Player;
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The guns as the player sees them: sights on the aim point, scopes, and the weapon's own pass.</summary>
public class WeaponViewTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(9)]
    public void AimingPutsTheFrontSightJustUnderTheAimPoint(int slot)
    {
        using var p = new PlayerFixture();
        var rig = p.Campaign();
        rig.Selector.SwitchWeaponWithIndex(slot);
        // The switch gets time to finish before aim is pressed, and the aim gets its own time
        // below, so that the sight is measured at rest and not in mid-movement.
        p.Advance(1.2f);
        p.Press(InputNames.Aim);
        p.Advance(1.5f);

        var gun = rig.Selector.Weapons[slot].SceneObject.Get<Gun>()!;
        Assert.True(gun.IsAiming);
        var sight = FindPart(rig.Selector.Weapons[slot].SceneObject, "Sight");
        // Local Y of 0.5 is the upper face of a part one unit high and centred on its origin;
        // TransformPoint applies the part's scale and turn.
        var top = sight.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        // In camera space forward is negative Z, so X and Y are the sideways and vertical offsets
        // from the line of aim.
        var inView = rig.Camera.Transform.InverseTransformPoint(top);

        // Straight ahead, a hair below the centre: the sight marks the aim point without covering it.
        Assert.True(inView.Z < -0.2f, $"sight at {inView}");
        Assert.InRange(inView.X, -0.004f, 0.004f);
        Assert.InRange(inView.Y, -0.008f, 0f);
    }

    [Fact]
    public void TheSnipersScopeZoomsHidesTheModelAndSlowsTheLook()
    {
        using var p = new PlayerFixture();
        var rig = p.Campaign();
        const int sniper = 6;
        rig.Selector.SwitchWeaponWithIndex(sniper);
        p.Advance(1.2f);
        var slot = rig.Selector.Weapons[sniper].SceneObject;
        var gun = slot.Get<Gun>()!;
        // The renderer is looked up once and kept, since the same object has to be checked before,
        // during and after scoping.
        var body = FindPart(slot, "Body").Get<MeshRenderer>()!;
        Assert.True(body.ViewModel && body.Enabled);

        p.Press(InputNames.Aim);
        p.Advance(1f);
        Assert.True(gun.ScopeActive);
        Assert.False(body.Enabled);
        Assert.Equal(gun.aimFieldOfView, rig.Camera.FieldOfView, 1);
        // Sensitivity follows the ratio of the half-angle tangents, so the look slows in step with
        // the magnification. Dividing by 360 instead of 180 halves the angle while converting it
        // to radians. As an illustration, an aim view of 20 degrees against a normal view of 60
        // gives 0.176 / 0.577, about 0.31.
        var expected = MathF.Tan(gun.aimFieldOfView * MathF.PI / 360f) / MathF.Tan(WeaponTemplates.ViewFieldOfView * MathF.PI / 360f);
        Assert.Equal(expected, rig.Yaw.sensitivityScale, 3);
        Assert.Equal(expected, rig.Pitch.sensitivityScale, 3);

        p.Release(InputNames.Aim);
        // A single step is enough here: leaving the scope must restore the model and the
        // sensitivity at once.
        p.Step();
        Assert.False(gun.ScopeActive);
        Assert.True(body.Enabled);
        Assert.Equal(1f, rig.Yaw.sensitivityScale);
    }

    /// <summary>
    /// Searches the objects that carry a MeshRenderer, inactive ones included, and returns the
    /// first whose name matches. A missing part throws, so a renamed part fails with its name and
    /// root instead of a null further on.
    /// </summary>
    private static Holdline.Platform.Core.SceneObject FindPart(Holdline.Platform.Core.SceneObject root, string name)
    {
        var renderers = new List<MeshRenderer>();
        root.GetAllInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.SceneObject.Name == name)
            {
                return r.SceneObject;
            }
        }

        throw new InvalidOperationException($"no part named {name} under {root.Name}");
    }
}
