using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.WeaponKit;

/// <summary>A gun in its slot: rate, fire modes, magazine and reload, running, put away, sights and throws.</summary>
public class GunTests
{
    /// <summary>A holder of one slot, as the game's selector would be.</summary>
    public sealed class Holder : Behaviour, IWeaponHolder, IWeaponCarrier
    {
        public int Magazine;
        public int Reserve;
        public List<int> Updates { get; } = new();
        public bool Running;
        /// <summary>
        /// Null until showAIM is first called, which keeps "never told" apart from "hidden".
        /// </summary>
        public bool? Aim;
        public int Thrown;
        public bool Allow = true;

        public int CurrentMagazine { set => Magazine = value; }

        public int CurrentWeaponAmmo => Reserve;

        /// <summary>
        /// Adds to the reserve, whereas UpdateCurrentWeaponAmmo replaces it: from 0, a start of 12
        /// gives 12, and an update to 7 then gives 7.
        /// </summary>
        public void InitCurrentWeaponAmmo(int amountAmmo) => Reserve += amountAmmo;

        public void UpdateCurrentWeaponAmmo(int amountAmmo)
        {
            Reserve = amountAmmo;
            Updates.Add(amountAmmo);
        }

        public void showAIM(bool show) => Aim = show;

        public int Grenades { get; set; } = 10;

        public float LastGrenade { get; set; }

        public float GrenadeClock => Time.GameTime;

        public bool MayThrowGrenade() => Allow;

        public void OnGrenadeThrown() => Thrown++;

        public bool IsRunning => Running;
    }

    private sealed record Rig(Holder Holder, Gun Gun, ShotRoutine Shot, PitchLook Pitch, InputSystem Input);

    /// <summary>
    /// The tune callback runs before the spawn, so its settings are in place when the gun starts.
    /// The 0.3 s that follow outlast the draw time of 0.2 s; a test that tunes a longer draw would
    /// get a gun that is not ready.
    /// </summary>
    private static Rig Build(TestRuntime t, Action<Gun>? tune = null)
    {
        var input = t.Input;
        var root = new SceneObject("Player");
        var holder = root.Add(new Holder());
        var camera = root.AddChild("Camera", new Vector3(0f, 1.7f, 0f));
        var pitch = camera.Add(new PitchLook());
        var slot = camera.AddChild("Slot");
        var shot = slot.Add(new ShotRoutine { damage = 10f, drawTracers = false });
        var gun = slot.Add(new Gun
        {
            fireRate = 10f,
            magazineSize = 5,
            startReserve = 12,
            reloadTime = 1f,
            drawTime = 0.2f,
            grenadeTemplate = new Template("Grenade", () =>
            {
                var g = new SceneObject("Grenade");
                g.Add(new SphereCollider { Radius = 0.1f });
                g.Add(new Rigidbody());
                g.Add(new ThrownGrenade { fuse = 10f });
                return g;
            }),
        });
        tune?.Invoke(gun);
        t.Spawn(root);
        t.Advance(0.3f);
        return new Rig(holder, gun, shot, pitch, input);
    }

    [Fact]
    public void AutomaticFireKeepsItsRateWhileTheTriggerIsHeld()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t, g => g.magazineSize = 100);
        r.Input.Press(InputNames.Fire1);
        t.Advance(1f);
        r.Input.Release(InputNames.Fire1);
        t.Step();

        // Ten shots a second for one second make 10, or 11 when the shot at the press itself is
        // counted as well.
        Assert.InRange(100 - r.Gun.magazine, 10, 11);
        Assert.Equal(r.Gun.magazine, r.Holder.Magazine);
    }

    [Fact]
    public void AShotgunsPelletsAllLandHalfInTheFrameOfTheShotAndTheRestInTheNextOrWhenItIsPutAway()
    {
        using var t = PhysicsFixture.Create();
        var wall = new SceneObject("Wall", new Vector3(0f, 1.7f, -10f));
        var probe = wall.Add(new ShotRoutineTests.DamageProbe());
        wall.Add(new BoxCollider { Size = new Vector3(6f, 6f, 0.5f) });
        t.Spawn(wall);
        var r = Build(t, g => (g.automatic, g.pellets, g.pelletsPerFrame) = (false, 8, 4));

        r.Input.Press(InputNames.Fire1);
        t.Step();
        // Four of the eight pellets land in the frame of the shot and four wait for the next step.
        Assert.Equal((4, 4), (probe.Hits.Count, r.Gun.PendingPellets));
        t.Step();
        Assert.Equal((8, 0), (probe.Hits.Count, r.Gun.PendingPellets));
        // All eight pellets cost a single round, 5 to 4.
        Assert.Equal(4, r.Gun.magazine);

        r.Input.Release(InputNames.Fire1);
        // Longer than the 0.1 s between shots, so the rate cannot hold back the second press.
        t.Advance(0.2f);
        r.Input.Press(InputNames.Fire1);
        t.Step();
        Assert.Equal(12, probe.Hits.Count);
        r.Gun.SceneObject.SetActive(false);
        // No step runs after the gun is switched off, so the four waiting pellets must land inside
        // SetActive itself: 12 + 4 = 16.
        Assert.Equal((16, 0), (probe.Hits.Count, r.Gun.PendingPellets));
    }

    [Fact]
    public void SingleFireShootsOncePerPress()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t, g => g.automatic = false);
        r.Input.Press(InputNames.Fire1);
        // Time enough for several shots at this rate, yet a held trigger gives only one.
        t.Advance(0.5f);
        Assert.Equal(4, r.Gun.magazine);

        r.Input.Release(InputNames.Fire1);
        t.Step();
        r.Input.Press(InputNames.Fire1);
        t.Step();
        Assert.Equal(3, r.Gun.magazine);
    }

    [Fact]
    public void AnEmptyMagazineReloadsFromTheReserveOverTheReloadTime()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        Assert.Equal(12, r.Gun.reserve);
        r.Input.Press(InputNames.Fire1);
        // Five rounds 0.1 s apart leave at 0, 0.1, 0.2, 0.3 and 0.4 s, so the magazine has just
        // run empty.
        t.Advance(0.45f);
        r.Input.Release(InputNames.Fire1);
        Assert.Equal(0, r.Gun.magazine);
        Assert.True(r.Gun.IsReloading);

        // The last shot went at 0.4 s, and the reload with it.
        t.Advance(0.9f);
        // Now 1.35 s after the press, while the reload ends at about 1.4 s; the next 0.1 s carries
        // the clock past it.
        Assert.Equal(0, r.Gun.magazine);
        t.Advance(0.1f);

        Assert.False(r.Gun.IsReloading);
        Assert.Equal(5, r.Gun.magazine);
        // The five rounds loaded come out of the reserve: 12 - 5 = 7, and the holder is told the
        // same figure.
        Assert.Equal(7, r.Gun.reserve);
        Assert.Contains(7, r.Holder.Updates);
    }

    [Fact]
    public void AnEndlessReserveNeverRunsDry()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t, g => g.startReserve = 0);
        // A reserve of -1 means endless: the reload fills the magazine from 0 to 5 and leaves -1,
        // where plain subtraction would give -6.
        r.Gun.reserve = -1;
        r.Holder.Reserve = -1;
        r.Gun.magazine = 0;
        Assert.True(r.Gun.Reload());
        t.Advance(1.1f);

        Assert.Equal(5, r.Gun.magazine);
        Assert.Equal(-1, r.Gun.reserve);
    }

    public enum Blocker
    {
        Running,
        Retracted,
        Drawing,
    }

    [Theory]
    [InlineData(Blocker.Running)]
    [InlineData(Blocker.Retracted)]
    [InlineData(Blocker.Drawing)]
    public void ARunningRetractedOrDrawingGunDoesNotFire(Blocker blocker)
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        switch (blocker)
        {
            case Blocker.Running: r.Holder.Running = true; break;
            case Blocker.Retracted: r.Gun.doRetract(); break;
            // Starts the draw again, which takes 0.2 s.
            case Blocker.Drawing: r.Gun.doNormal(); break;
        }

        r.Input.Press(InputNames.Fire1);
        // Shorter than the draw of 0.2 s, so that case is still blocked at the end, but longer
        // than the 0.1 s between shots, so an unblocked gun would have fired.
        t.Advance(0.15f);

        Assert.Equal(5, r.Gun.magazine);
    }

    [Fact]
    public void DrawingHidesTheAimMarkerUntilTheGunIsReady()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        r.Gun.doNormal();
        // The assertion also fails on null, so the gun must really have called showAIM(false).
        Assert.False(r.Holder.Aim);
        t.Advance(0.25f);
        Assert.True(r.Holder.Aim);
        Assert.True(r.Gun.IsReady);
    }

    [Fact]
    public void RecoilClimbsTheViewAndSettlesBack()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t, g => g.recoil = 2f);
        r.Input.Press(InputNames.Fire1);
        // Room for shots at 0, 0.1, 0.2 and 0.3 s, which the magazine of five covers without a
        // reload.
        t.Advance(0.35f);
        r.Input.Release(InputNames.Fire1);
        var climbed = r.Pitch.RecoilOffset;
        // The limit lies above the recoil setting of 2, so the kicks of several shots have to add
        // up.
        Assert.True(climbed > 3f, $"climbed {climbed}");

        t.Advance(2f);
        Assert.Equal(0f, r.Pitch.RecoilOffset);
    }

    [Fact]
    public void AimingDownTheSightsNarrowsTheViewAndTheSpread()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        r.Input.Press(InputNames.Aim);
        t.Step();
        Assert.True(r.Gun.IsAiming);
        Assert.Equal(r.Gun.aimFieldOfView, r.Pitch.AimFieldOfView);

        r.Input.Press(InputNames.Fire1);
        t.Step();
        // Checked after a shot fired while aiming, when the shot routine must hold the gun's
        // narrower spread.
        Assert.Equal(r.Gun.aimInaccuracy, r.Shot.inaccuracy, 5);

        r.Input.Release(InputNames.Aim);
        t.Step();
        Assert.False(r.Gun.IsAiming);
        // Zero stands for no aiming view, so letting go must clear the value.
        Assert.Equal(0f, r.Pitch.AimFieldOfView);
    }

    [Fact]
    public void PickedAmmunitionBecomesTheReserve()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        r.Gun.SceneObject.BroadcastMessage(Gun.PickAmmoMessage, 40);
        // The message sets the reserve and does not add to it: 12 becomes 40, not 52.
        Assert.Equal(40, r.Gun.reserve);
    }

    [Fact]
    public void GrenadesFlyOnReleaseUnderTheHoldersCountAndOneSecondGap()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        // The holder's LastGrenade starts at 0 on the game clock, so a second has to pass before
        // the first throw.
        t.Advance(1f);
        r.Holder.Grenades = 2;

        Release(t, r.Input);
        Assert.Equal((1, 1), (r.Holder.Grenades, r.Holder.Thrown));

        Release(t, r.Input);
        // This release comes only a couple of frames after the first, inside the one second gap,
        // so nothing is thrown.
        Assert.Equal(1, r.Holder.Thrown);

        t.Advance(1.05f);
        Release(t, r.Input);
        Assert.Equal((0, 2), (r.Holder.Grenades, r.Holder.Thrown));

        t.Advance(1.05f);
        Release(t, r.Input);
        // The gap has passed, but the count is 0, which alone must stop the throw.
        Assert.Equal(2, r.Holder.Thrown);

        r.Holder.Grenades = 5;
        // With five grenades in hand and the gap long over, only the holder's refusal is left to
        // stop the throw.
        r.Holder.Allow = false;
        Release(t, r.Input);
        Assert.Equal(2, r.Holder.Thrown);
    }

    [Fact]
    public void ThrowsLaunchKeptGrenadesThatStayInTheWorldAndWaitAgainAfterTheirBlast()
    {
        using var t = PhysicsFixture.Create();
        var r = Build(t);
        t.Advance(1f);
        var template = r.Gun.grenadeTemplate!;
        // The waiting grenades are already there before any throw, so a throw takes one and lowers
        // the count.
        Assert.Equal(Gun.KeptGrenades, GrenadePool.WaitingCount(template));
        List<ThrownGrenade> Flying()
        {
            var all = new List<ThrownGrenade>();
            SceneObject.FindAll(all);
            // Waiting grenades are found in the scene too, so the parked ones have to be left out.
            return all.FindAll(g => !g.Parked);
        }

        Release(t, r.Input);
        var grenade = Assert.Single(Flying());
        Assert.Equal(Gun.KeptGrenades - 1, GrenadePool.WaitingCount(template));
        t.StepPhysics();
        Assert.InRange(grenade.Transform.Position.Y, 0f, 3f);
        Assert.True(grenade.Get<Rigidbody>()!.Velocity.Length() > 1f);

        // Set off by hand, because the fuse of 10 s would outlast the test.
        grenade.Explode();
        t.Step(10);
        Assert.True(grenade.Parked);
        Assert.Empty(Flying());
        // A parked grenade keeps its collider in the physics world and is moved far below the
        // scene instead.
        Assert.NotNull(grenade.Get<SphereCollider>()!.World);
        Assert.True(grenade.Transform.Position.Y < -1000f);
        Assert.Equal(Gun.KeptGrenades, GrenadePool.WaitingCount(template));

        // The next throw launches the one that came back, lit afresh.
        t.Advance(1.05f);
        Release(t, r.Input);
        Assert.Same(grenade, Assert.Single(Flying()));
        Assert.False(grenade.Exploded);
        // The fuse is a pending Explode call, so a relaunched grenade must have it scheduled
        // again.
        Assert.True(grenade.IsInvoking(nameof(ThrownGrenade.Explode)));
    }

    /// <summary>
    /// The grenade flies on release, so press and release each get a step of their own; without the
    /// one between them the gun would not see the button held.
    /// </summary>
    private static void Release(TestRuntime t, InputSystem input)
    {
        input.Press(InputNames.Grenade);
        t.Step();
        input.Release(InputNames.Grenade);
        t.Step();
    }
}
