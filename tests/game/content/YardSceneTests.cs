/*
 * Runs the yard scene without a window and checks its rendering, its camera controls and its sun
 * slider. Each test calls Load for a fresh runtime with the scene in it, drives that runtime by
 * steps and simulated input, then reads the scene objects or a collected DrawList. Input set on
 * the system stays in force until the test clears it, so axes and buttons are reset between the
 * stages.
 */
using System.Numerics;
using Holdline.Game.Content;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

public class YardSceneTests
{
    /// <summary>
    /// Builds the runtime from the order that includes the development scenes, where the yard is
    /// listed, and loads the yard by name. The caller owns the runtime and must dispose it; the
    /// tests do so through a second using variable because the tuple is deconstructed first.
    /// </summary>
    private static (TestRuntime T, InputSystem Input) Load()
    {
        var t = new TestRuntime(buildOrder: BuildOrder.WithDevelopment());
        var input = t.Input;
        t.Runtime.Scenes.LoadNow(YardScene.SceneName);
        return (t, input);
    }

    [Fact]
    public void TheYardIsBuiltAndComesAliveHeadless()
    {
        Assert.Contains(BuildOrder.Development(), s => s.Name == YardScene.SceneName);
        var (t, _) = Load();
        using var _t = t;
        var world = RenderWorld.Of(t.Runtime);
        var lamp = SceneObject.Find("Bulb")!.Get<Light>()!;
        var intensities = new HashSet<float>();
        var lines = 0;
        // Sampling over 180 steps catches what a single frame could miss: the distinct lamp
        // intensities are gathered in a set, and the line count keeps its peak, so lines need to
        // appear in just one of the frames.
        for (var i = 0; i < 180; i++)
        {
            t.Step();
            intensities.Add(lamp.Intensity);
            var list = new DrawList();
            world.Collect(list);
            lines = Math.Max(lines, list.Lines.Count);
        }

        var frame = new DrawList();
        world.Collect(frame);
        Assert.Same(Camera.Main, frame.Camera);
        Assert.NotNull(frame.Sky);
        Assert.True(frame.Fog);
        Assert.True(frame.SunColor.R > 0f);
        Assert.Single(frame.PointLights);
        Assert.True(frame.Meshes.Count > 60, $"{frame.Meshes.Count} meshes");
        Assert.NotEmpty(frame.Emitters);
        Assert.True(lines > 0);
        Assert.True(intensities.Count > 30, "the lamp should flicker");
        Assert.Equal(0, t.Runtime.FaultCount);

        // Falling boxes never sink into the floor.
        var boxes = new List<MeshRenderer>();
        SceneObject.Find("Movers")!.GetAllInChildren(boxes);
        foreach (var r in boxes)
        {
            if (r.Name == "Dropper")
            {
                // The floor is at Y 0 and a box's position is its centre, so the centre may not
                // drop below half the height. A box 0.8 high must stay at 0.399 or above, the last
                // 0.001 being contact tolerance.
                Assert.True(r.Transform.Position.Y >= (r.Transform.LocalScale.Y / 2f) - 1e-3f);
            }
        }
    }

    [Fact]
    public void TheCameraFliesWithTheMoveAxesAndLooksOnlyWhileAiming()
    {
        var (t, input) = Load();
        using var _t = t;
        var camera = Camera.Main!;
        t.Step(2);
        Assert.Equal(YardScene.CameraStart, camera.Transform.Position);

        input.SetAxis(InputNames.Vertical, 1f);
        t.Advance(0.5f);
        input.SetAxis(InputNames.Vertical, 0f);
        var moved = camera.Transform.Position;
        // Forward is negative Z, so half a second of flight must lower Z by more than 2.5, an
        // average above 5 units a second.
        Assert.True(moved.Z < YardScene.CameraStart.Z - 2.5f, $"{moved}");

        var forward = camera.Transform.Forward;
        // The mouse axis is left at 20 after this step, so the same movement that was ignored
        // without aim turns the camera once aim is pressed.
        input.SetAxis(InputNames.MouseX, 20f);
        t.Step();
        Assert.Equal(forward, camera.Transform.Forward);

        input.Press(InputNames.Aim);
        t.Step();
        input.Release(InputNames.Aim);
        input.SetAxis(InputNames.MouseX, 0f);
        // The view started along negative Z, so a clearly positive X means it swung to the right.
        Assert.True(camera.Transform.Forward.X > 0.5f, $"{camera.Transform.Forward}");

        // Reload puts it back; a click captures the pointer and Esc frees it.
        input.Press(InputNames.Reload);
        t.Step();
        input.Release(InputNames.Reload);
        Assert.True(Vector3.Distance(YardScene.CameraStart, camera.Transform.Position) < 1e-4f);

        input.Press(InputNames.Fire1);
        t.Step();
        input.Release(InputNames.Fire1);
        Assert.True(input.PointerLocked);
        input.Press(InputNames.Cancel);
        t.Step();
        input.Release(InputNames.Cancel);
        Assert.False(input.PointerLocked);
    }

    [Fact]
    public void TheSunSliderDrivesTheSun()
    {
        var (t, _) = Load();
        using var _t = t;
        t.Step();
        var slider = SceneObject.Find("Sun Slider")!.Get<Slider>()!;
        var sun = SceneObject.Find("Sun")!.Get<Light>()!;
        // The value drives both the light and its label: 1.6 becomes the intensity as it stands
        // and is shown as 160%.
        slider.Value = 1.6f;
        t.Step();
        Assert.Equal(1.6f, sun.Intensity);
        Assert.Equal("Sun  160%", SceneObject.Find("Sun Label")!.Get<Text>()!.Value);
    }
}
