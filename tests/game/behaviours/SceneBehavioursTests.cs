/*
 * Spawns one small behaviour at a time in a TestRuntime, moves time forward and checks the
 * transform, the active flag or the render settings it changed. Step runs frames and Advance runs
 * a span of seconds, so timed behaviours are checked just before and just after their moment.
 * Time.TimeScale, RenderSettings.Skybox and the stored preferences are set up inside the tests
 * that need them. Directions and positions are compared through Vector3Comparer, which allows a
 * small distance between the two vectors.
 */
using System.Numerics;
using Holdline.Game.Behaviours;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Tween;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Behaviours;

/// <summary>The small scene behaviours: spinning, flicker, pulses, facing the camera, timed removal, sky and rain.</summary>
public class SceneBehavioursTests
{
    /// <summary>
    /// Turn about the vertical in degrees, from -180 to 180, with 0 for an object facing -Z. A
    /// forward of (-1, 0, 0) gives Atan2(1, 0), which is 90.
    /// </summary>
    private static float Yaw(SceneObject o) => MathF.Atan2(-o.Transform.Forward.X, -o.Transform.Forward.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(-90f, 1f, -90f)]
    [InlineData(90f, 0f, 0f)]
    public void RotationTurnsAboutTheVerticalByScaledTime(float speed, float timeScale, float degrees)
    {
        using var t = new TestRuntime();
        var o = t.Spawn("Fan", new Rotation { speed = speed });
        Time.TimeScale = timeScale;
        // Thirty frames of 1/60 s make half a second, so 90 degrees a second gives 45, which is
        // why the check halves the expected angle. At time scale 0 the angle stays 0.
        t.Step(30, 1f / 60f);
        Assert.Equal(degrees / 2f, Yaw(o), 1);
        Assert.Equal(Vector3.UnitY, o.Transform.Up, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void RotationZTurnsAboutTheWorldZ()
    {
        using var t = new TestRuntime();
        var o = t.Spawn("Prop", new RotationZ { speed = 180f });
        t.Step(30, 1f / 60f);
        // 180 degrees a second for half a second is a quarter turn about Z. Forward lies on that
        // axis and does not move, while up swings from +Y to -X.
        Assert.Equal(-Vector3.UnitZ, o.Transform.Forward, new Vector3Comparer(1e-4f));
        Assert.Equal(-Vector3.UnitX, o.Transform.Up, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(0.5f, 2.5f)]
    [InlineData(3f, 1f)]
    public void LightflickerStaysBetweenItsBoundsAndAMinimumAboveTheMaximumFlickersDownward(float min, float max)
    {
        using var t = new TestRuntime(seed: 7);
        var light = new Light { Type = LightType.Point };
        var flicker = new Lightflicker { minFlickerIntensity = min, maxFlickerIntensity = max };
        t.Spawn("Lamp", light, flicker);
        var seen = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            t.Step();
            seen.Add(light.Intensity);
        }

        Assert.InRange(flicker.randomintensity, 0f, 6f);
        // Min and Max put the bounds in order, because the second row passes a minimum of 3 above
        // a maximum of 1.
        Assert.All(seen, v => Assert.InRange(v, MathF.Min(min, max) - 1e-4f, MathF.Max(min, max) + 1e-4f));
        // Staying in bounds would also hold for a steady light, so the readings must spread over
        // more than a tenth of the range: 0.2 for the row from 0.5 to 2.5.
        Assert.True(seen.Max() - seen.Min() > 0.1f * MathF.Abs(max - min), "the light should flicker");
        Assert.Same(light, flicker.mylight);

        // The flicker is only a look: it leaves the game's seeded draws where they were.
        Assert.Equal(new RandomSource(7).Value, t.Runtime.Random.Value);
    }

    [Fact]
    public void AutoDestroyActivatedTwiceIsDestroyedByTheFirstCall()
    {
        using var t = new TestRuntime();
        var o = t.Spawn("Spark", new AutoDestroy { time = 1f });
        t.Advance(0.5f);
        // Switching off and on at 0.5 s neither cancels nor restarts the countdown. The object is
        // still there at 0.95 s and gone at 1.05 s, where a restarted count would have lasted
        // until 1.5 s.
        o.SetActive(false);
        o.SetActive(true);
        t.Advance(0.45f);
        Assert.False(o.IsDestroyed);
        t.Advance(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void HideObjectAtSpeficTimeHidesAgainAfterEveryActivation()
    {
        using var t = new TestRuntime();
        var o = t.Spawn("Flash", new HideObjectAtSpeficTime { time = 0.5f });
        t.Advance(0.55f);
        Assert.False(o.ActiveSelf);
        Assert.False(o.IsDestroyed);

        // Two seconds pass while the object is hidden and must not count. After reactivation it is
        // still shown at 0.4 s and hidden again at 0.55 s.
        t.Advance(2f);
        o.SetActive(true);
        t.Advance(0.4f);
        Assert.True(o.ActiveSelf);
        t.Advance(0.15f);
        Assert.False(o.ActiveSelf);

        // Paused, the delay holds.
        o.SetActive(true);
        Time.TimeScale = 0f;
        t.Advance(2f);
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void DestroyObjectAtSpeficTimeCountsFromTheFirstFrame()
    {
        using var t = new TestRuntime();
        var o = t.Spawn("Smoke", new DestroyObjectAtSpeficTime { time = 1f });
        t.Advance(0.95f);
        Assert.False(o.IsDestroyed);
        t.Advance(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void DisablingStarshideHidesTheWholeObject()
    {
        using var t = new TestRuntime();
        var stars = new starshide();
        var o = t.Spawn("Stars", stars);
        // Disabling the component alone has to deactivate its object, and at once, since no frame
        // is stepped before the check.
        stars.Enabled = false;
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void LookAtCameraMirrorsOnceAndFacesTheCamera()
    {
        using var t = new TestRuntime();
        var camera = t.Spawn(new SceneObject("Camera", new Vector3(10f, 0f, 0f)) { Tag = Camera.MainCameraTag });
        camera.Add(new Camera());
        var label = t.Spawn("Label", new LookAtCamera());
        t.Step();
        // The x scale turns negative, which mirrors the label, while y and z keep their 1.
        Assert.Equal(new Vector3(-1f, 1f, 1f), label.Transform.LocalScale);
        Assert.Equal(Vector3.UnitX, label.Transform.Forward, new Vector3Comparer(1e-4f));
        // The label stands at the origin, so with the camera at (0, 0, -5) the direction to it is
        // -Z. This shows that the facing follows a camera that moves.
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        t.Step();
        Assert.Equal(-Vector3.UnitZ, label.Transform.Forward, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(0, "campaign")]
    [InlineData(1, "second")]
    [InlineData(2, "own")]
    public void SkyBoxHandlerPicksTheSkyByModeAndTeamDeathmatchKeepsTheScenesOwn(int mode, string expected)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("ModeSelection", mode);
        var own = new Sky("own", Color.White, Color.Black);
        RenderSettings.Skybox = own;
        // Two skies are bound, so modes 0 and 1 pick an element by index. Mode 2 leaves the sky
        // that was set before the handler was spawned.
        t.Spawn("Sky", new SkyBoxHandler { _skyBoxes = [new Sky("campaign", Color.White, Color.Black), new Sky("second", Color.White, Color.Black)] });
        t.Step();
        Assert.Equal(expected, RenderSettings.Skybox!.Name);
    }

    [Fact]
    public void SkyBoxHandlerWithOneSkyInModeOneKeepsTheScenesOwnAndSaysSo()
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt("ModeSelection", 1);
        RenderSettings.Skybox = new Sky("own", Color.White, Color.Black);
        t.Spawn("Sky", new SkyBoxHandler { _skyBoxes = [new Sky("campaign", Color.White, Color.Black)] });
        t.Step();
        Assert.Equal("own", RenderSettings.Skybox!.Name);
        // With one sky bound, index 1 lies outside the array. The handler keeps the current sky
        // and logs the index it could not find.
        Assert.True(t.Log.Contains("no sky 1"));
    }

    [Fact]
    public void RainEffectLevelSwitchesOnTheRainWithItsLevel()
    {
        using var t = new TestRuntime();
        var rain = t.Spawn(new SceneObject("Rain"));
        var trigger = t.Spawn(new SceneObject("RainTrigger"));
        rain.SetActive(false);
        trigger.SetActive(false);
        var level = new SceneObject("Level");
        level.Add(new RainEffectLevel { rainEffect = rain, rainTrigger = trigger });
        // The level is switched off before it is spawned, so the rain stays off until the
        // activation below and the effect can be tied to that moment.
        level.SetActive(false);
        t.Spawn(level);
        Assert.False(rain.ActiveSelf);
        level.SetActive(true);
        Assert.True(rain.ActiveSelf && trigger.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the x and y scale the first tween ends on, the x and y the second one swings
    /// to, and the length in seconds of one swing.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, 1f, 1f, 0.9f, 0.8f)]
    [InlineData(true, 0.2f, 0.4f, 0.4f, 0.4f, 0.3f)]
    public void JellyPulsesSquashFirstThenWobbleForEver(bool small, float x1, float y1, float x2, float y2, float second)
    {
        using var t = new TestRuntime();
        var o = new SceneObject("Button");
        // A z of 7 matches no scale in the rows, so a tween that wrote z would show up at the end.
        o.Transform.LocalScale = new Vector3(1f, 1f, 7f);
        o.Add<Behaviour>(small ? new jellyeffectsmall() : new jellyeffect());
        t.Spawn(o);

        // The first tween settles on its target at 0.3 s and hands on to the second.
        t.Step(18, 1f / 60f);
        AssertScale(o, x1, y1);
        var tweens = t.Runtime.Require<TweenSystem>();
        Assert.Equal(1, tweens.Count);

        // The second wobbles from there to its target and back, without end; z is never touched.
        t.Advance(second);
        AssertScale(o, x2, y2);
        t.Advance(second);
        AssertScale(o, x1, y1);
        t.Advance(second * 10f);
        // Ten swings later one tween is still running, so the wobble has neither ended nor piled
        // up further tweens.
        Assert.Equal(1, tweens.Count);
        Assert.Equal(7f, o.Transform.LocalScale.Z);
    }

    private static void AssertScale(SceneObject o, float x, float y)
    {
        Assert.Equal(x, o.Transform.LocalScale.X, 2);
        Assert.Equal(y, o.Transform.LocalScale.Y, 2);
    }
}

/// <summary>
/// Treats vectors as equal when they lie no further apart than the tolerance, for results that
/// carry rounding error.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Equal vectors must share a hash, and two that are merely close could hash differently, so
    /// all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
