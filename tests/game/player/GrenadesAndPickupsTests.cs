/*
 * Covers the stored grenade count and everything that changes it: the screen button, throws by the
 * campaign player, and pickups. The count in Prefs under ProfileKeys.Bomb is the shared state, and
 * the button's counter text must follow it. Two separate waits limit the button: its cooldown, set
 * by waitTime, and a minimum of one second between presses. With a button in the scene a throw is
 * charged a frame later, so those tests step before reading the store. The pickup tests count
 * effects and frames to show what happens once and in which order.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The grenade button and the grenade stock, and the grenade, health-kit and weapon pickups.</summary>
public class GrenadesAndPickupsTests
{
    /// <summary>
    /// Keeps the handler together with the widgets it drives, so a test can compare the display
    /// with the store.
    /// </summary>
    private sealed record GrenadeButton(GrenadeHandlerScript Handler, Button Button, Image Filler, Text Counter);

    /// <summary>
    /// Stepping once before returning lets the button take in the stock, so a test sets the stored
    /// count before calling this. The wait time is a parameter because the tests need cooldowns
    /// both shorter and longer than the one-second press limit.
    /// </summary>
    private static GrenadeButton SpawnButton(TestRuntime t, float waitTime)
    {
        var o = new SceneObject("GrenadeButton");
        var button = o.Add(new Button());
        var filler = o.AddChild("Filler").Add(new Image { Filled = true });
        var counter = o.AddChild("Counter").Add(new Text());
        var handler = o.Add(new GrenadeHandlerScript { btnGrenade = button, filler = filler, grenadeCounterTM = counter, waitTime = waitTime });
        t.Spawn(o);
        t.Step();
        return new GrenadeButton(handler, button, filler, counter);
    }

    /// <summary>
    /// Both conditions matter: an interactable button still cannot be pressed while the filler over
    /// it blocks the pointer.
    /// </summary>
    private static bool Ready(GrenadeButton b) => b.Button.Interactable && !b.Filler.BlocksPointer;

    [Fact]
    public void AStartWithNoStoredGrenadesShowsZeroAndAnUnavailableButton()
    {
        using var t = new TestRuntime();
        var b = SpawnButton(t, 2f);

        Assert.Equal("0", b.Counter.Value);
        Assert.False(b.Button.Interactable);
        Assert.True(b.Filler.BlocksPointer);
    }

    [Fact]
    public void TwoGrenadesCoolDownInRealTimeWhilePausedAndTheLastPressEmptiesTheStore()
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt(ProfileKeys.Bomb, 2);
        var b = SpawnButton(t, 2f);
        Assert.True(Ready(b));

        b.Handler.OnGrenadeClick();
        Assert.Equal("1", b.Counter.Value);
        Assert.Equal(1, t.Prefs.GetInt(ProfileKeys.Bomb));
        Assert.False(Ready(b));

        Time.TimeScale = 0f;
        // With the time scale at zero only real time passes, so 1.9 + 0.2 seconds ending a
        // two-second cooldown shows that it ignores the pause.
        t.Advance(1.9f);
        Assert.False(Ready(b));
        t.Advance(0.2f);
        Assert.True(Ready(b));

        Time.TimeScale = 1f;
        // Running 1.1 seconds at normal speed also clears the one-second limit between presses
        // before the next click.
        t.Advance(1.1f);
        b.Handler.OnGrenadeClick();
        Assert.Equal("0", b.Counter.Value);
        Assert.Equal(0, t.Prefs.GetInt(ProfileKeys.Bomb));
        // Three seconds outlast the cooldown, so it is the empty store that keeps the button
        // unavailable.
        t.Advance(3f);
        Assert.False(Ready(b));
    }

    [Fact]
    public void ASecondPressWithinASecondIsIgnoredEvenAfterTheCooldown()
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt(ProfileKeys.Bomb, 3);
        var b = SpawnButton(t, 0.2f);
        b.Handler.OnGrenadeClick();
        // Half a second is past the 0.2-second cooldown but inside the one-second press limit, so
        // the button looks available and the click is still refused.
        t.Advance(0.5f);
        Assert.True(b.Button.Interactable);

        b.Handler.OnGrenadeClick();
        Assert.Equal("2", b.Counter.Value);
        Assert.Equal(2, t.Prefs.GetInt(ProfileKeys.Bomb));

        // 0.5 + 0.6 puts this 1.1 seconds after the accepted press but only 0.6 after the refused
        // one, so a refused press must not restart the limit.
        t.Advance(0.6f);
        b.Handler.OnGrenadeClick();
        Assert.Equal("1", b.Counter.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AThrowLocksTheButtonAtOnceAndIsTakenFromTheStoreTheNextFrameEvenIfTheButtonGoesOff(bool switchedOff)
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt(ProfileKeys.Bomb, 2);
        var b = SpawnButton(t, 2f);

        GrenadeStock.TakeOne();
        Assert.False(b.Handler.IsReady);
        // The store still holds 2 here; the lock is what stops a second throw before the first has
        // been charged.
        Assert.False(GrenadeStock.CanThrow());
        Assert.Equal(("2", 2), (b.Counter.Value, t.Prefs.GetInt(ProfileKeys.Bomb)));

        if (switchedOff)
        {
            // Switching the button off settles the pending charge immediately, as no frame is
            // stepped on this path.
            b.Handler.SceneObject.SetActive(false);
        }
        else
        {
            t.Step();
        }

        Assert.Equal(("1", 1), (b.Counter.Value, t.Prefs.GetInt(ProfileKeys.Bomb)));
        // Only the button that stayed on starts a cooldown; the one switched off has paid for the
        // throw but is not cooling.
        Assert.Equal(!switchedOff, b.Handler.IsCooling);

        // Taken once: the frames after (and a button switched on again) take nothing more.
        b.Handler.SceneObject.SetActive(true);
        t.Step(3);
        Assert.Equal(("1", 1), (b.Counter.Value, t.Prefs.GetInt(ProfileKeys.Bomb)));
    }

    [Fact]
    public void APressWhileCoolingStartsTheCooldownAfresh()
    {
        using var t = new TestRuntime();
        t.Prefs.SetInt(ProfileKeys.Bomb, 3);
        var b = SpawnButton(t, 3f);
        b.Handler.OnGrenadeClick();
        t.Advance(1.1f);
        // The click is accepted during the three-second cooldown because only the one-second limit
        // blocks it, and 1.1 seconds have passed.
        b.Handler.OnGrenadeClick();
        Assert.Equal("1", b.Counter.Value);

        // The first press's cooldown would have ended here; the second's runs on.
        t.Advance(2.1f);
        Assert.False(Ready(b));
        // Counted from the first press, its cooldown ends at 3.0 and is checked at 3.2; the
        // second's ends at 4.1 and is checked at 4.2.
        t.Advance(1.0f);
        Assert.True(Ready(b));
    }

    [Fact]
    public void APickedUpGrenadeBringsAnEmptyButtonBack()
    {
        using var t = new TestRuntime();
        var b = SpawnButton(t, 1f);
        Assert.False(Ready(b));

        t.Prefs.SetInt(ProfileKeys.Bomb, 1);
        // The store is changed without telling the handler, so one frame must be enough for the
        // button to notice.
        t.Step();

        Assert.Equal("1", b.Counter.Value);
        Assert.True(Ready(b));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryCampaignThrowTakesExactlyOneStoredGrenadeTheLastIncluded(bool withButton)
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.Bomb, 2);
        // Without a button the throw itself has to charge the store, and the counts below must
        // come out the same.
        var button = withButton ? SpawnButton(f.T, 0.1f) : null;
        var rig = f.Campaign();
        f.Advance(1.2f);

        // The button takes a throw from the store the frame after it.
        f.Tap(InputNames.Grenade);
        f.Step();
        Assert.Equal(1, f.T.Prefs.GetInt(ProfileKeys.Bomb));
        Assert.Single(GrenadesInFlight());
        // The selector keeps its own count beside the stored one. It reads 9 after the first throw
        // and 8 at the end, so the two refused taps cost nothing there either.
        Assert.Equal(9, rig.Selector.grenade);

        // Within a second of the last: no throw.
        f.Tap(InputNames.Grenade);
        f.Step();
        Assert.Equal(1, f.T.Prefs.GetInt(ProfileKeys.Bomb));

        f.Advance(1.1f);
        f.Tap(InputNames.Grenade);
        f.Step();
        Assert.Equal(0, f.T.Prefs.GetInt(ProfileKeys.Bomb));
        // With no button both sides are null, so the comparison holds and only the store is really
        // tested.
        Assert.Equal(withButton ? "0" : null, button?.Counter.Value);

        // With none stored nothing more is thrown.
        f.Advance(1.1f);
        f.Tap(InputNames.Grenade);
        f.Step();
        Assert.Equal(0, f.T.Prefs.GetInt(ProfileKeys.Bomb));
        Assert.Equal(8, rig.Selector.grenade);
    }

    [Fact]
    public void TheScreenButtonThrowsFromTheWeaponInHand()
    {
        using var f = new PlayerFixture();
        f.T.Prefs.SetInt(ProfileKeys.Bomb, 1);
        var rig = f.Campaign();
        f.Advance(1.2f);

        rig.Selector.ThrowGrenade();

        // No frame is stepped after the call: without a screen button in the scene the grenade is
        // charged at once.
        Assert.Equal(0, f.T.Prefs.GetInt(ProfileKeys.Bomb));
        Assert.Single(GrenadesInFlight());
    }

    [Fact]
    public void GrenadeAndHealthPickupsCountOnceWeaponPickupsEveryContact()
    {
        using var m = new MissionFixture();
        m.Load();
        m.Advance(1f);
        // Starting amounts are read from the mission, so the later checks are for an increase of
        // one and do not depend on what the profile holds.
        var (bombs, kits) = (m.Grenades, m.Kits);
        var bomb = Pickup(new AddBomb());
        var kit = Pickup(new AddHealth());
        var weapon = Pickup(new SelectedWeaponPickup { weaponNumber = 5 });
        var sparkles = new List<string>();
        // The factory runs each time the effect is created, so the length of the list is the
        // number of collections that showed one.
        var effect = new Template("Sparkle", () =>
        {
            sparkles.Add("sparkle");
            return new SceneObject("Sparkle");
        });
        bomb.pickupEffect = kit.pickupEffect = weapon.pickupEffect = effect;

        bomb.PickWeapon();
        kit.PickWeapon();
        weapon.PickWeapon();
        m.Advance(0.2f);
        bomb.PickWeapon();
        kit.PickWeapon();
        weapon.PickWeapon();

        Assert.Equal((bombs + 1, kits + 1), (m.Grenades, m.Kits));

        // Each collection's effect comes in over the next frames.
        m.Step(2);
        // Six calls give four effects: one for the grenade, one for the kit and two for the
        // weapon.
        Assert.Equal(4, sparkles.Count);
        m.Advance(0.6f);
        Assert.Null(bomb.Live());
        Assert.Null(weapon.Live());
        // The weapon pickup hands over its weaponNumber, which ends up as the equipped weapon.
        Assert.Equal(5, m.Player!.SceneObject.Get<weaponselector>()!.equipWeapon);
    }

    [Fact]
    public void OnlyTheTaggedPlayerCollectsAPickupByTouch()
    {
        using var f = new PlayerFixture();
        var store = new SceneObject("Profile").Add(new playerPreferenceManagerScript());
        f.T.Spawn(store.SceneObject);
        var rig = f.Campaign(new Vector3(0f, 0f, 8f));
        f.T.Spawn(new SceneObject("GameManager")).Add(new GameManager { Player = rig.Root });
        var pickup = new SceneObject("Grenade", new Vector3(0f, 0.6f, 0f));
        // The one-metre trigger reaches from -0.5 to 0.5 on z, well clear of the player waiting at
        // z = 8.
        pickup.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        var bomb = pickup.Add(new AddBomb());
        f.T.Spawn(pickup);
        var before = f.T.Prefs.GetInt(ProfileKeys.Bomb);

        var stranger = f.T.Mover(new Vector3(0f, 0f, 3f), tag: "Untagged", name: "Stranger");
        // Moving three metres from z = 3 puts the stranger at the centre of the trigger, so only
        // the missing player tag can explain why nothing is collected.
        stranger.Move(new Vector3(0f, 0f, -3f));
        f.T.StepPhysics(3);
        Assert.False(bomb.pick);

        rig.Root.Transform.Position = new Vector3(0f, 0f, 0.5f);
        f.T.StepPhysics(3);
        Assert.True(bomb.pick);
        Assert.Equal(before + 1, f.T.Prefs.GetInt(ProfileKeys.Bomb));
    }

    /// <summary>
    /// Sits on the same object as the pickup and notes the frame in which the player first enters
    /// the trigger, which gives the test a fixed point to count frames from. A value of -1 means no
    /// contact yet.
    /// </summary>
    private sealed class TouchFrame : Behaviour
    {
        public int Frame = -1;

        protected override void OnTriggerEnter(Collider other)
        {
            // Later contacts are ignored, so the first frame stays recorded.
            if (Frame < 0 && other.SceneObject.CompareTag("Player"))
            {
                Frame = Time.FrameCount;
            }
        }
    }

    [Theory]
    [InlineData(ProfileKeys.Bomb)]
    [InlineData(ProfileKeys.TotalHealth)]
    public void ATouchCollectsInTheFrameAfterItThenSoundsThenShowsItsEffectAFrameApart(string stock)
    {
        using var f = new PlayerFixture();
        f.T.Spawn(new SceneObject("Profile")).Add(new playerPreferenceManagerScript());
        var rig = f.Campaign(new Vector3(0f, 0f, 8f));
        f.T.Spawn(new SceneObject("GameManager")).Add(new GameManager { Player = rig.Root });
        var o = new SceneObject("Pickup", new Vector3(0f, 0.6f, 0f));
        o.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        var touch = o.Add(new TouchFrame());
        var voice = o.Add(new Holdline.Platform.Audio.AudioSource());
        var sound = new Holdline.Platform.Audio.AudioClip("pick", new float[22050]);
        var sparkles = 0;
        var effect = new Template("Sparkle", () =>
        {
            sparkles++;
            return new SceneObject("Sparkle");
        });
        // The stored key under test chooses the pickup class, and both get the same sound and
        // effect so that one sequence of checks serves them.
        Behaviour pickup = stock == ProfileKeys.Bomb
            ? o.Add(new AddBomb { pickupSound = sound, pickupEffect = effect })
            : o.Add(new AddHealth { pickupSound = sound, pickupEffect = effect });
        bool Picked() => pickup is AddBomb b ? b.pick : ((AddHealth)pickup).pick;
        f.T.Spawn(o);
        var before = f.T.Prefs.GetInt(stock);

        rig.Root.Transform.Position = new Vector3(0f, 0f, 0.5f);
        // Stops at the step in which contact is recorded, and gives up after ten so that a missed
        // contact fails the assertion below and does not loop for ever.
        for (var i = 0; i < 10 && touch.Frame < 0; i++)
        {
            f.T.StepPhysics();
        }

        Assert.True(touch.Frame >= 0, "the player touched the pickup");
        // In the contact frame itself nothing has been collected; each step from here on advances
        // the sequence by one stage.
        Assert.False(Picked());
        Assert.Equal(before, f.T.Prefs.GetInt(stock));

        // First frame after contact: the flag and the stock change, but the sound has not begun.
        f.T.StepPhysics();
        Assert.True(Picked());
        Assert.Equal(before + 1, f.T.Prefs.GetInt(stock));
        Assert.False(voice.IsSounding);
        // Second frame: the sound plays and the object is still needed, so it must not be queued
        // for destruction.
        f.T.StepPhysics();
        Assert.True(voice.IsSounding);
        Assert.False(o.IsDestroyPending);
        f.T.StepPhysics();
        Assert.Equal(1, sparkles);
        // Thirty more steps cover the removal of the object and show that the effect is not
        // created again.
        f.T.StepPhysics(30);
        Assert.Null(o.Live());
        Assert.Equal(1, sparkles);

    }

    /// <summary>
    /// Builds a pickup without a collider, for tests that call PickWeapon directly. It attaches to
    /// Runtime.Current, so a fixture must already exist, and the audio source is added first so
    /// that the behaviour finds it on its object.
    /// </summary>
    private static T Pickup<T>(T behaviour)
        where T : Behaviour
    {
        var o = new SceneObject(typeof(T).Name);
        o.Add(new Holdline.Platform.Audio.AudioSource());
        o.Add(behaviour);
        Runtime.Current.Attach(o);
        return behaviour;
    }

    private static List<Holdline.Platform.Packages.WeaponKit.ThrownGrenade> GrenadesInFlight()
    {
        var list = new List<Holdline.Platform.Packages.WeaponKit.ThrownGrenade>();
        SceneObject.FindAll(list);
        // Parked grenades are in the scene but not thrown, so counting them would spoil the checks
        // for a single grenade.
        list.RemoveAll(g => g.Parked);
        return list;
    }
}
