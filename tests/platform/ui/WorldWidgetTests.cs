/*
 * Checks how in-world labels, health bars and image fades behave, without drawing anything. Each
 * test makes its own runtime, spawns widgets into it and reads their computed state, except the
 * fill test, which needs only a bare bar. Basis tests compare drawing axes within a tolerance,
 * while fades and label lists are read between runtime steps.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Ui;

public class WorldWidgetTests
{
    [Fact]
    public void FacingTheCameraUsesTheCamerasAxes()
    {
        using var t = new TestRuntime();
        var text = new TextMesh { Text = "120", Offset = new Vector3(0f, 2f, 0f) };
        var o = t.Spawn("enemy", text);
        o.Transform.Position = new Vector3(5f, 0f, -3f);
        var camera = MathX.FromEulerDegrees(0f, 90f, 0f);

        text.Basis(camera, out var right, out var up);

        // The anchor is the object's position plus the text's offset: (5, 0, -3) + (0, 2, 0). The
        // position was set after spawning, so it must be read live.
        Assert.Equal(new Vector3(5f, 2f, -3f), text.AnchorPosition);
        AssertNear(Vector3.Transform(Vector3.UnitX, camera), right);
        AssertNear(Vector3.UnitY, up);
    }

    [Fact]
    public void TurnedToTheCameraAndMirroredItStillReads()
    {
        // The look-at-camera behaviour points the object's forward at the camera and mirrors X.
        using var t = new TestRuntime();
        var bar = new HealthBar3D { FaceCamera = false };
        var o = t.Spawn("bar", bar);
        // LookAt turns forward from -Z to +Z, which carries local X round to -X. The -1 scale
        // flips it back to +X.
        o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var cameraPosition = new Vector3(0f, 0f, 10f);
        o.Transform.LookAt(cameraPosition);

        bar.Basis(Quaternion.Identity, out var right, out var up);

        // The camera looks along -Z from +Z: its right is +X, and the bar's drawing right must match it.
        AssertNear(Vector3.UnitX, right);
        AssertNear(Vector3.UnitY, up);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void HealthBarFillIsKeptInRange(float set, float expected)
    {
        // NaN needs its own case, since an ordinary clamp would let it through; it has to come out
        // as 0.
        var bar = new HealthBar3D { Fill = set };
        Assert.Equal(expected, bar.Fill);
    }

    [Fact]
    public void HealthBarShadesTowardItsLowColourAndCanHideWhenFull()
    {
        using var t = new TestRuntime();
        var bar = new HealthBar3D { HideWhenFull = true };
        t.Spawn("bar", bar);

        // Fill was never set, so this also pins that a new bar starts full.
        Assert.False(bar.IsShown);
        bar.Fill = 0f;
        Assert.True(bar.IsShown);
        Assert.Equal(bar.LowFillColor, bar.CurrentFillColor);
    }

    [Fact]
    public void CrossFadeAlphaRunsInScaledOrRealTime()
    {
        using var t = new TestRuntime();
        var scaled = new RawImage { Color = Color.Red };
        var real = new RawImage { Color = Color.Red };
        t.Spawn("a", scaled);
        t.Spawn("b", real);
        t.Step();
        Time.TimeScale = 0f;

        scaled.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        real.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: true);
        // With the time scale at 0 only the real-time fade moves: 0.25 s of 0.5 s leaves alpha
        // near 0.5. The further 0.3 s passes the end.
        t.Advance(0.25f);
        Assert.Equal(1f, scaled.Color.A);
        Assert.InRange(real.Color.A, 0.45f, 0.55f);
        t.Advance(0.3f);
        Assert.Equal(0f, real.Color.A);
        Assert.False(real.IsFading);

        // A zero duration must apply within the call, as no step follows, and must leave red
        // untouched.
        scaled.CrossFadeAlpha(0.2f, 0f, ignoreTimeScale: true);
        Assert.Equal(0.2f, scaled.Color.A);
        Assert.Equal(1f, scaled.Color.R);
    }

    [Fact]
    public void LabelsTheHostDrawsFollowActivationAndDestruction()
    {
        using var t = new TestRuntime();
        var first = new TextMesh { Text = "12" };
        var bar = new HealthBar3D();
        var a = t.Spawn("a", first, bar);
        var second = new TextMesh { Text = "30" };
        var b = t.Spawn("b", second);
        var labels = WorldLabels.Of(t.Runtime);
        Assert.Equal([first, second], labels.Texts);
        Assert.Equal([bar], labels.Bars);

        // Two ways out of the lists: deactivating the object drops its text and bar together,
        // while disabling a behaviour drops just that one.
        a.SetActive(false);
        second.Enabled = false;
        Assert.Empty(labels.Texts);
        Assert.Empty(labels.Bars);

        // Coming back (a pooled number shown again) puts it last, over the ones already showing.
        second.Enabled = true;
        a.SetActive(true);
        Assert.Equal([second, first], labels.Texts);

        // The step lets the destruction go through before the lists are read.
        SceneObject.Destroy(b);
        t.Step();
        Assert.Equal([first], labels.Texts);
        Assert.Equal([bar], labels.Bars);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
