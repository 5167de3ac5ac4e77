/*
 * Exercises the player's aiming and screen controls by building small scenes in code, advancing a
 * simulated runtime and reading back component state. Stored settings go into Prefs before the
 * component that reads them is spawned, and Step or Advance then lets its start-up and per-frame
 * work run. Ray casts, the trigger volume and key presses come from the physics and player
 * fixtures, while the plain widget tests run on a bare TestRuntime. Several checks sit just before
 * and just after a time limit, so the durations passed to Advance matter.
 */
using System.Numerics;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The crosshair, the fire-mode toggle, the look slider, the reload indicator and the rain shelter.</summary>
public class AimingControlsTests
{
    [Fact]
    public void TheCrosshairStaysRedOverOpenSkyAndTurnsBackOnAnythingElse()
    {
        using var t = PhysicsFixture.Create();
        // The box stands ten metres down -Z at eye height, straight ahead of the unrotated camera,
        // so the first ray meets it.
        var body = t.Box("Enemy", new Vector3(0f, 1f, -10f), new Vector3(1f, 2f, 1f), tag: CrosshairCOntroller.FleshTag);
        var cam = new SceneObject("Cam", new Vector3(0f, 1f, 0f));
        var camera = cam.Add(new Camera());
        t.Spawn(cam);
        var part = new SceneObject("Part");
        var partImage = part.Add(new Image());
        var mark = new SceneObject("Mark");
        var markImage = mark.Add(new Image());
        var root = new SceneObject("Crosshair");
        root.AddChild(part);
        root.AddChild(mark);
        root.Add(new Image());
        // The two lists react differently: images in crosshairobj are tinted, while the objects
        // behind shootcrosshairobj are switched on and off.
        var crosshair = root.Add(new CrosshairCOntroller { Cam = camera, crosshairobj = [partImage], shootcrosshairobj = [markImage] });
        t.Spawn(root);

        t.Step();
        Assert.True(crosshair.shoot);
        Assert.Equal(new Color(1f, 0f, 0f), partImage.Color);
        Assert.True(mark.ActiveSelf);

        // Turned to the empty sky behind: the ray hits nothing and the look carries over.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Three frames rather than one show that the red state is held, not merely cleared a frame
        // late.
        t.Step(3);
        Assert.True(crosshair.shoot);
        Assert.Equal(new Color(1f, 0f, 0f), partImage.Color);

        // A wall is not a body.
        body.Tag = "concrete";
        cam.Transform.Rotation = Quaternion.Identity;
        t.Step();
        Assert.False(crosshair.shoot);
        Assert.Equal(crosshair.newCol, partImage.Color);
        // The resting colour is translucent, with an alpha of about 0.671, compared to three
        // decimals.
        Assert.Equal(171f / 255f, partImage.Color.A, 3);
        Assert.False(mark.ActiveSelf);
    }

    /// <summary>
    /// The case without a ShotRoutine proves that the button works and stores its choice when no
    /// gun is in the scene.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFreshProfileShowsAutoFireOffAndOnePressTurnsItOn(bool withShotRoutine)
    {
        using var t = new TestRuntime();
        ShotRoutine? shot = null;
        if (withShotRoutine)
        {
            shot = t.Spawn("Gun", new ShotRoutine()).Get<ShotRoutine>();
        }

        var off = new Sprite("auto-off");
        var on = new Sprite("auto-on");
        var o = new SceneObject("AutoFire");
        var image = o.Add(new Image());
        // The sprite order matches the stored number: index 0 is shown for 0 and index 1 for 1.
        var button = o.Add(new BtnAutoFire { btnAutoFireImage = image, autoFireSprites = [off, on] });
        t.Spawn(o);
        t.Step();
        Assert.Same(off, image.Sprite);
        Assert.Equal(0, t.Prefs.GetInt(ProfileKeys.IsAutoFire));

        button.OnAutoFireClick();
        Assert.Equal(1, t.Prefs.GetInt(ProfileKeys.IsAutoFire));
        Assert.Same(on, image.Sprite);
        if (shot is not null)
        {
            Assert.True(shot.isAutoFire);
        }

        button.OnAutoFireClick();
        Assert.Equal(0, t.Prefs.GetInt(ProfileKeys.IsAutoFire));
        Assert.Same(off, image.Sprite);
        // Without a gun the expression falls back to false, so this line only tests something in
        // the case that has one.
        Assert.False(shot?.isAutoFire ?? false);
    }

    [Fact]
    public void TheStoredChoiceReachesAGunBuiltAfterTheButton()
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt(ProfileKeys.IsAutoFire, 1);
        t.Spawn("AutoFire", new BtnAutoFire());
        var shot = t.Spawn("Gun", new ShotRoutine()).Get<ShotRoutine>()!;
        Assert.False(shot.isAutoFire);
        // Right after spawning the gun still has auto fire off; the stored 1 arrives as time runs,
        // so the test waits 1.1 seconds instead of a single frame.
        t.Advance(1.1f);
        Assert.True(shot.isAutoFire);
    }

    /// <summary>
    /// The slider's limits of 0.2 and 3 clamp what the looks receive: 9 becomes 3, 0.01 becomes
    /// 0.2, and 1.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(9f, 3f)]
    [InlineData(0.01f, 0.2f)]
    [InlineData(1.5f, 1.5f)]
    public void TheStoredSensitivityReachesBothLooksWithinTheSliderRange(float stored, float expected)
    {
        using var t = new TestRuntime();
        t.Prefs.SetFloat(ProfileKeys.TouchSensitivity, stored);
        var yaw = t.Spawn("Body", new YawLook()).Get<YawLook>()!;
        var pitch = t.Spawn("Eye", new PitchLook()).Get<PitchLook>()!;
        var o = new SceneObject("Sensitivity");
        var slider = o.Add(new Slider { MinValue = 0.2f, MaxValue = 3f });
        var control = o.Add(new TouchController { _sensitivecontrol = yaw, pitchControl = pitch });
        t.Spawn(o);
        t.Step();
        Assert.Equal(expected, yaw.normalSensitivity, 4);
        Assert.Equal(expected, pitch.normalSensitivity, 4);
        Assert.Equal(expected, slider.Value, 4);

        // Setting the slider is enough to update both looks and the store at once; no frame is
        // stepped before the checks.
        slider.Value = 2f;
        Assert.Equal(2f, yaw.normalSensitivity);
        Assert.Equal(2f, pitch.normalSensitivity);
        Assert.Equal(2f, t.Prefs.GetFloat(ProfileKeys.TouchSensitivity));
        // The control's own value keeps the raw stored number, for example 9 and not the clamped
        // 3, and moving the slider leaves it alone.
        Assert.Equal(stored, control.value);
    }

    [Fact]
    public void TheReloadIndicatorDrainsInTwoSecondsAndRefillsOnReactivation()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("Reloading");
        var fill = root.Add(new Image { Filled = true });
        var indicator = root.Add(new ReloadingTime { parentobj = root, cooldown = fill });
        t.Spawn(root);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(2f, indicator.waitTime);

        t.Advance(1f);
        // One second of the two gives 1 - 1/2 = 0.5; a single decimal leaves room for the frame
        // length.
        Assert.Equal(0.5f, fill.FillAmount, 1);
        Assert.True(root.ActiveSelf);

        // Shown again mid-drain: full once more, and a whole two seconds to go.
        root.SetActive(false);
        Assert.False(indicator.coolingDown);
        root.SetActive(true);
        Assert.Equal(1f, fill.FillAmount);
        // Had the earlier second still counted, 1 + 1.9 would have passed the two-second limit and
        // hidden the object.
        t.Advance(1.9f);
        Assert.True(root.ActiveSelf);
        t.Advance(0.2f);
        Assert.False(root.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheRainShelterStopsTheRainAroundThePlayerOnly(int rainSetting, bool rainSwitches)
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.Rain, rainSetting);
        var rain = new SceneObject("Rain");
        f.T.Spawn(rain);
        var ui = f.T.Spawn("UIManager", new UIManager()).Get<UIManager>()!;
        ui.rainEffect = rain;
        // The trigger covers z from -7.5 to -4.5, so the origin lies outside it and z = -6 is its
        // centre.
        var shelter = f.T.Box("RainShelter", new Vector3(0f, 1.3f, -6f), new Vector3(3f, 2.6f, 3f), layer: Holdline.Game.Content.Layers.IgnoreRaycast, trigger: true);
        shelter.Add(new AutoTriggerStay());
        var rig = f.Campaign(new Vector3(0f, 0f, 0f));
        f.Advance(0.5f);
        Assert.True(rain.ActiveSelf);

        rig.Root.Transform.Position = new Vector3(0f, 0f, -6f);
        f.Advance(0.3f);
        // With the setting at 0 the shelter leaves the rain object alone, so it stays active even
        // with the player inside.
        Assert.Equal(!rainSwitches, rain.ActiveSelf);

        rig.Root.Transform.Position = new Vector3(0f, 0f, 0f);
        f.Advance(0.3f);
        Assert.True(rain.ActiveSelf);
    }

    [Fact]
    public void EscFreesThePointerAndPausesAndResumingFromTheDialogCapturesItAgain()
    {
        using var f = new PlayerFixture(ground: false);
        var pause = new SceneObject("PauseDialog");
        f.T.Spawn(pause);
        pause.SetActive(false);
        var ui = f.T.Spawn("UIManager", new UIManager()).Get<UIManager>()!;
        ui.PauseDialouge = pause;
        var mouse = f.T.Spawn("Pointer", new HideMouse()).Get<HideMouse>()!;
        f.Step();
        Assert.True(f.Input.PointerLocked);

        f.Tap(Holdline.Game.Content.InputNames.Pause);
        Assert.True(pause.ActiveSelf);
        Assert.False(mouse.MouseToggle);
        Assert.False(f.Input.PointerLocked);

        // The dialog's resume button rather than the key.
        ui.Resume();
        // The pointer state is checked a frame after resuming, as Resume itself is not expected to
        // have captured it yet.
        f.Step();
        Assert.True(mouse.MouseToggle);
        Assert.True(f.Input.PointerLocked);

        // The key works both ways: the first press opens the dialog, the second closes it and
        // locks the pointer.
        f.Tap(Holdline.Game.Content.InputNames.Pause);
        Assert.True(pause.ActiveSelf);
        f.Tap(Holdline.Game.Content.InputNames.Pause);
        Assert.False(pause.ActiveSelf);
        Assert.True(f.Input.PointerLocked);
    }
}
