using System.Numerics;
using Holdline.Game.Content;
using Holdline.Game.Content.Enemies;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>A dead body that falls into a figure still standing passes its hit volumes, and lies on the ground and on other bodies.</summary>
public class DeadBodyContactTests
{
    private static readonly FigureLook Look = new(new Color(0.3f, 0.35f, 0.3f), new Color(0.2f, 0.2f, 0.2f), new Color(0.8f, 0.65f, 0.5f), new Color(0.1f, 0.1f, 0.1f), Headgear.Helmet);

    // The body is the chest's rigid body; the copy's root stays where it was put.
    private static SceneObject Chest(SceneObject body) => body.Transform.FindDeep("Chest")!.SceneObject;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_in_a_standing_figure_s_limbs_is_not_kicked_out_and_rests_on_the_ground_and_other_bodies(bool compound)
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var standing = new SceneObject("Standing") { Layer = Layers.Enemies };
        var parts = Figure.Build(standing, Look, Layers.Enemies, compound);
        t.Spawn(standing);
        var body = EnemyEffects.DeadBody("Body", Look, Layers.Enemies, topple: false);

        // Half a shoulder's width to the side: the body's box takes in the standing figure's leg, arm and head.
        var lying = Chest(body.Copy(new Vector3(0.5f, 0f, 0f)));
        var above = Chest(body.Copy(new Vector3(0.5f, 2.2f, 0f)));
        t.SimulateFor(2f);

        Assert.Equal(0.5f, lying.Transform.Position.X, 0.05f);
        Assert.Equal(0f, lying.Transform.Position.Z, 0.05f);
        Assert.Equal(1.19f, lying.Transform.Position.Y, 0.05f);
        Assert.True(above.Transform.Position.Y > 2.5f, $"the second body lies on the first, not through it (at {above.Transform.Position.Y})");

        // The standing figure's parts still take shots.
        Assert.True(Physics.Raycast(new Vector3(-3f, parts.Head.Transform.Position.Y, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(parts.Head.Get<Collider>(), hit.Collider);
    }
}
