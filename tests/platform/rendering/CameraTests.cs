/*
 * Checks the camera's conversions between world, viewport and screen, and which camera Camera.Main
 * picks. SpawnCamera puts a camera with a field of view of 60 into a TestRuntime, whose screen
 * size the conversions depend on. The conversion tests compare rays and points with the camera's
 * transform or with each other, going out and back. The last test takes cameras away one at a time
 * and watches the choice fall to the next.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Rendering;

public class CameraTests
{
    private static Camera SpawnCamera(TestRuntime t, Vector3 position, Vector3 euler, string name = "Cam", float depth = 0f, string? tag = null)
    {
        var o = new SceneObject(name, position);
        o.Transform.EulerAngles = euler;
        if (tag is not null)
        {
            o.Tag = tag;
        }

        var camera = o.Add(new Camera { Depth = depth, FieldOfView = 60f });
        t.Spawn(o);
        return camera;
    }

    /// <summary>
    /// Pitch, yaw and roll in degrees; the mixed rows catch turns applied in the wrong order, which
    /// a single angle would not show.
    /// </summary>
    public static TheoryData<float, float, float> Orientations => new()
    {
        { 0f, 0f, 0f },
        { 0f, 90f, 0f },
        { -30f, 45f, 0f },
        { 20f, 200f, 10f },
        { 80f, -120f, 0f },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void RayThroughViewportCentrePointsAlongForward(float pitch, float yaw, float roll)
    {
        using var t = new TestRuntime();
        var camera = SpawnCamera(t, new Vector3(3f, 2f, -1f), new Vector3(pitch, yaw, roll));

        var ray = camera.ViewportPointToRay(0.5f, 0.5f);
        // The middle of a 1280 by 720 screen, so this relies on that being the size a new
        // TestRuntime starts with.
        var screenRay = camera.ScreenPointToRay(new Vector2(640f, 360f));

        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-4f, $"{ray.Direction} vs {forward}");
        Assert.True(Vector3.Distance(forward, screenRay.Direction) < 1e-4f);
        // The ray starts on the near plane, not at the camera's position.
        Assert.True(Vector3.Distance(camera.Transform.Position + (forward * camera.NearClipPlane), ray.Origin) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 1280, 720)]
    [InlineData(0f, 0f, 800, 600)]
    [InlineData(-25f, 130f, 1920, 1080)]
    public void WorldToScreenPointRoundTrips(float pitch, float yaw, int width, int height)
    {
        using var t = new TestRuntime();
        t.Runtime.ScreenSize = new Vector2(width, height);
        var camera = SpawnCamera(t, new Vector3(1f, 1.7f, 4f), new Vector3(pitch, yaw, 0f));
        // Pixels near three edges and corners plus the exact centre, since errors in aspect or
        // field of view grow away from the middle.
        Vector2[] pixels = [new(10f, 10f), new(width - 20f, 35f), new(width / 2f, height / 2f), new(300f, height - 5f)];
        foreach (var pixel in pixels)
        {
            foreach (var distance in new[] { 0.5f, 7f, 80f })
            {
                var world = camera.ScreenToWorldPoint(new Vector3(pixel, distance));
                var back = camera.WorldToScreenPoint(world);
                Assert.True(Math.Abs(back.X - pixel.X) < 0.05f && Math.Abs(back.Y - pixel.Y) < 0.05f, $"{pixel} came back as {back}");
                Assert.Equal(distance, back.Z, 3);

                // The pixel's ray passes through the same world point.
                var ray = camera.ScreenPointToRay(pixel);
                // The ray begins at the near plane and slants off centre, so its length to the
                // point differs from distance and is found by projection.
                var along = Vector3.Dot(world - ray.Origin, ray.Direction);
                // The allowance grows with distance to suit float precision: 0.001 up to 1, 0.007
                // at 7 and 0.08 at 80.
                Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * MathF.Max(1f, distance));
            }
        }
    }

    [Fact]
    public void ScreenPointsGrowRightAndDownAndBehindIsNegative()
    {
        using var t = new TestRuntime();
        var camera = SpawnCamera(t, Vector3.Zero, Vector3.Zero);

        // An unturned camera looks along -Z. The same point lies above the middle in both spaces,
        // but screen Y grows downwards (below 360) while viewport Y grows upwards (above 0.5).
        var rightUp = camera.WorldToScreenPoint(new Vector3(1f, 1f, -5f));
        Assert.True(rightUp.X > 640f && rightUp.Y < 360f);
        var viewport = camera.WorldToViewportPoint(new Vector3(1f, 1f, -5f));
        Assert.True(viewport.X > 0.5f && viewport.Y > 0.5f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f)).Z < 0f);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheDeepestEnabledOne()
    {
        using var t = new TestRuntime();
        Assert.Null(Camera.Main);

        var low = SpawnCamera(t, Vector3.Zero, Vector3.Zero, "low", depth: -1f);
        var high = SpawnCamera(t, Vector3.Zero, Vector3.Zero, "high", depth: 5f);
        Assert.Same(high, Camera.Main);

        var tagged = SpawnCamera(t, Vector3.Zero, Vector3.Zero, "tagged", depth: -10f, tag: Camera.MainCameraTag);
        // The tag outranks depth: this camera has the lowest of the three, -10, and still wins
        // over 5.
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(high, Camera.Main);

        high.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main);

        SceneObject.Destroy(low.SceneObject);
        // Destroy takes effect only as the frame ends, so a step must pass before the last camera
        // is gone.
        t.Step();
        Assert.Null(Camera.Main);
    }
}
