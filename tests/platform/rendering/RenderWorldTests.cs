/*
 * Checks what the render world gathers from a running scene into a draw list: meshes, view model
 * parts, environment, lights, lines and tracers. A typical test spawns objects, collects, changes
 * something and collects again, because a list is a snapshot and does not follow later changes.
 * The frustum test stands apart and works directly from a camera matrix. Two small scene
 * definitions at the end supply one scene with its own environment and sun and one with neither.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Starts from an empty list on each call, so entries from an earlier collection cannot hide a
    /// missing or stale one.
    /// </summary>
    private static DrawList Collect(TestRuntime t)
    {
        var list = new DrawList();
        RenderWorld.Of(t.Runtime).Collect(list);
        return list;
    }

    [Fact]
    public void TheHeldWeaponsPartsGoToTheirOwnPassNotTheWorld()
    {
        using var t = new TestRuntime();
        var wall = new SceneObject("wall");
        wall.Add(new MeshRenderer(PrimitiveType.Box, Color.Gray));
        var gun = new SceneObject("gun");
        gun.Add(new MeshRenderer(PrimitiveType.Box, Color.Black) { ViewModel = true });
        t.Spawn(wall);
        t.Spawn(gun);

        var list = Collect(t);
        // Single also proves the absence of the other renderer: a gun in the world list, or a wall
        // in the view model list, would make two.
        Assert.Equal(Color.Gray, Assert.Single(list.Meshes).Color);
        Assert.Equal(Color.Black, Assert.Single(list.ViewModel).Color);
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreInTheDrawList()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a", new Vector3(1f, 2f, 3f));
        var ra = a.Add(new MeshRenderer(PrimitiveType.Sphere, Color.Red));
        var b = new SceneObject("b");
        var rb = b.Add(new MeshRenderer(PrimitiveType.Box, Color.Blue));
        var hiddenParent = new SceneObject("parent");
        var child = hiddenParent.AddChild("child");
        child.Add(new MeshRenderer(PrimitiveType.Capsule, Color.Green));
        // Only the parent is switched off. The child keeps its own active state, so its renderer
        // must be left out because of its ancestor.
        hiddenParent.SetActive(false);
        t.Spawn(a);
        t.Spawn(b);
        t.Spawn(hiddenParent);

        var list = Collect(t);
        Assert.Equal(2, list.Meshes.Count);
        var drawnA = Assert.Single(list.Meshes, m => m.Color == Color.Red);
        Assert.Same(Mesh.Primitive(PrimitiveType.Sphere), drawnA.Mesh);
        // The world matrix carries the object's position in its translation row.
        Assert.Equal(new Vector3(1f, 2f, 3f), drawnA.World.Translation);

        rb.Enabled = false;
        Assert.Single(Collect(t).Meshes);

        rb.Enabled = true;
        // With a inactive and the parent still hidden, only the blue box on b remains.
        a.SetActive(false);
        Assert.Equal(Color.Blue, Assert.Single(Collect(t).Meshes).Color);

        // Reactivating the parent brings the green capsule back beside the blue box, while a stays
        // inactive.
        hiddenParent.SetActive(true);
        Assert.Equal(2, Collect(t).Meshes.Count);

        SceneObject.Destroy(b);
        // The step lets the destruction take effect before the next collection. That leaves green
        // alone, as a has been inactive since earlier in the test.
        t.Step();
        Assert.Equal(Color.Green, Assert.Single(Collect(t).Meshes).Color);
        Assert.False(ra.IsActiveAndEnabled);
    }

    [Fact]
    public void RenderersShareOneMeshPerPrimitiveAndGeneratedMeshesWin()
    {
        using var t = new TestRuntime();
        var custom = MeshBuilder.Box(new Vector3(2f, 1f, 1f));
        // The three renderers share one object, and the indices below rely on their being
        // collected in the order they were added.
        t.Spawn("x", new MeshRenderer(PrimitiveType.Cylinder, Color.White), new MeshRenderer(PrimitiveType.Cylinder, Color.White), new MeshRenderer(custom, Color.White));

        var meshes = Collect(t).Meshes;
        Assert.Same(meshes[0].Mesh, meshes[1].Mesh);
        Assert.Same(custom, meshes[2].Mesh);
    }

    [Fact]
    public void SceneSettingsReachTheDrawListAndGoWithTheirScene()
    {
        using var t = new TestRuntime(buildOrder: [new LitScene(), new BareScene()]);
        t.Runtime.Scenes.LoadNow("Lit");
        var list = Collect(t);
        Assert.Null(list.Sky);
        Assert.True(list.Fog);
        Assert.Equal(0.05f, list.FogDensity);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), list.Ambient);
        // The sun sets only an intensity of 0.5, and the list holds 0.5 in each channel, so
        // intensity is already multiplied into the collected color.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), list.SunColor);
        // The direction comes out of a rotation, so a small distance is allowed in place of exact
        // equality.
        Assert.True(Vector3.Distance(-Vector3.UnitY, list.SunDirection) < 1e-4f);

        // A write at run time changes the scene's own environment.
        RenderSettings.Skybox = Sky.Dusk();
        Assert.Equal("Dusk", Collect(t).Sky?.Name);

        t.Runtime.Scenes.LoadNow("Bare");
        list = Collect(t);
        // The bare scene has no environment and no light, so the defaults return and the sun turns
        // black. Values left over from the lit scene would fail here.
        Assert.Equal(RenderSettings.Default.Skybox, list.Sky);
        Assert.Equal(RenderSettings.Default.FogDensity, list.FogDensity);
        Assert.Equal(Color.Black, list.SunColor);

        // Writing without an environment creates one in the active scene, which the next load removes.
        RenderSettings.Skybox = null;
        Assert.Null(Collect(t).Sky);
        Assert.NotNull(SceneObject.Find("Render Settings"));
        // Reloading the same scene is enough to drop the environment created by the write, so the
        // default sky shows again.
        t.Runtime.Scenes.LoadNow("Bare");
        Assert.NotNull(Collect(t).Sky);
    }

    [Fact]
    public void OnlyTheNearestPointLightsAreShadedAndIntensityFollowsChanges()
    {
        using var t = new TestRuntime();
        var eye = new SceneObject("eye");
        eye.Add(new Camera());
        t.Spawn(eye);
        var lights = new List<Light>();
        for (var i = 0; i < RenderWorld.MaxPointLights + 4; i++)
        {
            // Lamps stand at z = -2, -12, -22 and so on, straight ahead of the eye at the origin,
            // so their index is also their order by distance.
            var o = new SceneObject("lamp" + i, new Vector3(0f, 0f, -2f - (i * 10f)));
            lights.Add(o.Add(new Light { Type = LightType.Point, Range = 3f, Intensity = 1f }));
            t.Spawn(o);
        }

        var list = Collect(t);
        Assert.Equal(RenderWorld.MaxPointLights, list.PointLights.Count);
        // The last lamp that may be kept has index MaxPointLights - 1. The extra 0.1 keeps
        // rounding from rejecting that lamp itself.
        Assert.DoesNotContain(list.PointLights, p => p.Position.Z < -2f - ((RenderWorld.MaxPointLights - 1) * 10f) - 0.1f);

        lights[0].Intensity = 2.5f;
        Assert.Contains(Collect(t).PointLights, p => p.Intensity == 2.5f);
        lights[0].Intensity = 0f;
        // Lamp 0 is the only one at z = -2, so its position identifies it. A light with zero
        // intensity is dropped even though it is the nearest.
        Assert.DoesNotContain(Collect(t).PointLights, p => p.Position.Z == -2f);
    }

    [Fact]
    public void LinesAndTracersFadeOutAndLeave()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("beam");
        // The beam fades over 0.5 s, longer than the tracer lives, so the two leave at different
        // checks.
        var line = o.Add(new LineRenderer { FadeTime = 0.5f, DestroyWhenFaded = true, Color = Color.Red });
        t.Spawn(o);
        line.Show(Vector3.Zero, new Vector3(0f, 0f, -10f));
        Tracers.Spawn(Vector3.Zero, Vector3.UnitX, Color.White, 0.02f, 0.1f);

        var list = Collect(t);
        Assert.Equal(2, list.Lines.Count);
        Assert.Equal(1, RenderWorld.Of(t.Runtime).LiveTracerCount);

        t.Advance(0.25f);
        list = Collect(t);
        var beam = Assert.Single(list.Lines);
        // Half of the 0.5 s fade has passed, so alpha is about 0.5, while the tracer has already
        // gone.
        Assert.InRange(beam.Color.A, 0.4f, 0.6f);
        Assert.Equal(0, RenderWorld.Of(t.Runtime).LiveTracerCount);

        t.Advance(0.4f);
        Assert.Empty(Collect(t).Lines);
        // The variable still holds a reference, so this relies on the equality operator of
        // SceneObject treating a destroyed object as null. A plain reference check such as
        // Assert.Null would fail.
        Assert.True(o == null);
    }

    [Fact]
    public void FrustumKeepsWhatTheCameraCanSee()
    {
        using var t = new TestRuntime();
        // The camera is left unrotated at the origin and looks along -Z, so negative Z is in front
        // of it.
        var camera = new SceneObject("cam").Add(new Camera { FarClipPlane = 100f });
        t.Spawn(camera.SceneObject);
        var frustum = new Frustum(camera.ViewProjectionMatrix);

        Assert.True(frustum.Intersects(new Vector3(0f, 0f, -10f), 0.5f));
        Assert.False(frustum.Intersects(new Vector3(0f, 0f, 10f), 0.5f));
        // Even with its radius of 1, a sphere at depth 150 ends well past the far plane at 100.
        Assert.False(frustum.Intersects(new Vector3(0f, 0f, -150f), 1f));
        Assert.False(frustum.Intersects(new Vector3(40f, 0f, -10f), 1f));
        // The centre lies behind the camera, but the radius of 1 reaches to z = -0.5, so the
        // sphere must be kept. Testing the centre alone would cull it.
        Assert.True(frustum.Intersects(new Vector3(0f, 0f, 0.5f), 1f));
    }

    private sealed class LitScene : SceneDefinition
    {
        public override string Name => "Lit";

        protected override void Build(SceneBuilder scene)
        {
            // The values differ from the defaults, with no sky at all, so the test can tell this
            // environment from the fallback.
            scene.Add("env").Add(new SceneEnvironment { Skybox = null, FogDensity = 0.05f, AmbientLight = new Color(0.2f, 0.2f, 0.2f) });
            var sun = scene.Add("sun");
            // The light points straight down, so Z serves as the up hint. Y would be parallel to
            // the view direction and leave the rotation undefined.
            sun.Transform.Rotation = MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            sun.Add(new Light { Intensity = 0.5f });
        }
    }

    private sealed class BareScene : SceneDefinition
    {
        public override string Name => "Bare";

        protected override void Build(SceneBuilder scene) => scene.Add("nothing");
    }
}
