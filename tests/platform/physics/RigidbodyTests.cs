/*
 * Checks how rigid bodies and colliders behave by running short simulated scenes and comparing
 * poses, velocities and ray hits with hand-worked numbers. A test makes its own `PhysicsFixture`,
 * disposed when the test ends, spawns static boxes or boxes with a body, advances time with
 * `StepPhysics` or `SimulateFor`, and then asserts. Order matters: scenes are usually given time
 * to settle before the change under test, and some checks run with no step after the change to
 * show that it takes effect at once. Queries go through the static `Physics` class, which needs
 * the alias because the namespaces here also end in `Physics`.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

using Physics = Holdline.Platform.Physics.Physics;

/// <summary>
/// Expected heights follow from geometry. The fixture's ground has its top at y = 0, so a unit box
/// rests with its centre at 0.5, and a box on a surface at height h rests at h plus half its own
/// height. A physics step is 0.02 s, so 50 steps make one second.
/// </summary>
public class RigidbodyTests
{
    [Fact]
    public void ABodyFallsLandsOnTheGroundAndGoesToSleep()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var crate = t.BoxBody("crate", new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f);
        var rb = crate.Get<Rigidbody>()!;

        t.SimulateFor(0.5f);
        var fallen = 5f - crate.Transform.Position.Y;
        // Free fall covers ½ × 9.81 × 0.5² ≈ 1.23 m in half a second. The 10% band, about 1.10 to
        // 1.35, leaves room for drag and for the error of stepping in 0.02 s slices.
        Assert.InRange(fallen, 0.5f * 9.81f * 0.25f * 0.9f, 0.5f * 9.81f * 0.25f * 1.1f);

        t.SimulateFor(4f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0, t.Physics.AwakeBodyCount);

        // The crate is asleep here, so the impulse has to wake it as well as move it. 50 on a mass
        // of 10 gives 5 m/s upwards, and five steps against gravity raise it about 0.44 m, from
        // 0.5 to roughly 0.94.
        rb.AddForce(new Vector3(0f, 50f, 0f), ForceMode.Impulse);
        // Fails only if the body is both asleep and without vertical speed, so either waking at
        // once or already carrying the new velocity is accepted before the next step.
        Assert.False(rb.IsSleeping && rb.Velocity.Y == 0f);
        t.StepPhysics(5);
        Assert.True(crate.Transform.Position.Y > 0.8f, "an impulse wakes and lifts it");
    }

    [Fact]
    public void ABodyThatHasComeToRestSleepsSoonButOneDriftingSlowlyDoesNot()
    {
        // Lying still half a second is enough: a fallen crate is asleep a second after it was let go, while one
        // drifting at a slow walk keeps going.
        using var t = PhysicsFixture.Create();
        t.Ground();
        // The box starts with its underside 0.1 m above the ground and lands after about 0.14 s,
        // which leaves most of the second for it to settle and fall asleep.
        var dropped = t.BoxBody("dropped", new Vector3(0f, 0.6f, 0f), Vector3.One, mass: 10f).Get<Rigidbody>()!;
        var drifting = t.BoxBody("drifting", new Vector3(5f, 3f, 0f), Vector3.One, mass: 10f).Get<Rigidbody>()!;
        // With gravity and drag both off, the speed stays at 0.4 m/s. One second then moves the
        // body from x = 5 to 5.4, and any sleep on the way would show as a shorter distance.
        drifting.UseGravity = false;
        drifting.Drag = 0f;
        drifting.Velocity = new Vector3(0.4f, 0f, 0f);
        t.SimulateFor(1f);

        Assert.True(dropped.IsSleeping);
        Assert.False(drifting.IsSleeping);
        Assert.Equal(5.4f, drifting.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void BodiesMadeFromOnesThatLeftTheWorldStartAsNew()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();

        // A weightless, bouncy, heavily damped body leaves the world; the wall and the falling box made after
        // it take the engine bodies it and its collider left, and nothing of what they were.
        var odd = t.BoxBody("odd", new Vector3(0f, 5f, 0f), Vector3.One);
        var oddBody = odd.Get<Rigidbody>()!;
        oddBody.UseGravity = false;
        oddBody.Drag = 50f;
        oddBody.Bounciness = 1f;
        oddBody.Velocity = new Vector3(3f, 0f, 0f);
        // This step runs the simulation with the odd settings in force, and the one after
        // `Destroy` passes before anything new is spawned, so the later objects are made in a
        // world the odd body has left.
        t.StepPhysics();
        SceneObject.Destroy(odd);
        t.StepPhysics();

        var wall = t.Box("wall", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var falling = new SceneObject("falling", new Vector3(0f, 5f, 0f));
        falling.Add(new Rigidbody { Mass = 10f });
        falling.Add(new BoxCollider { Size = Vector3.One });
        t.Spawn(falling);
        t.SimulateFor(0.5f);
        // Each leftover would show here: no gravity or a drag of 50 would leave the box far above
        // the expected height, and a kept velocity of 3 m/s would carry it 1.5 m sideways, which
        // the check on X catches.
        Assert.InRange(5f - falling.Transform.Position.Y, 0.5f * 9.81f * 0.25f * 0.9f, 0.5f * 9.81f * 0.25f * 1.1f);
        Assert.Equal(0f, falling.Transform.Position.X, 0.01f);

        // It lands on the wall and stays: the wall neither moves nor throws it back up.
        var landed = false;
        // Holds the greatest height since the box first dropped below 1.6, and stays at zero until
        // then so that the fall itself does not count. Resting height is 1 + 0.5 = 1.5, so a peak
        // above 1.7 means the box was thrown back up.
        var highestAfterLanding = 0f;
        for (var i = 0; i < 150; i++)
        {
            t.StepPhysics();
            var y = falling.Transform.Position.Y;
            landed |= y < 1.6f;
            highestAfterLanding = landed ? MathF.Max(highestAfterLanding, y) : 0f;
        }

        Assert.True(landed);
        Assert.InRange(highestAfterLanding, 1.4f, 1.7f);
        Assert.Equal(1.5f, falling.Transform.Position.Y, 0.03f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), wall.Transform.Position);
        // The wall's collider must also be the one that queries report, not just sit at the right
        // pose. The ray runs at the wall's mid-height, below the box resting on top of it.
        Assert.True(Physics.Raycast(new Vector3(3f, 0.5f, 0f), -Vector3.UnitX, out var hit, 10f));
        Assert.Same(wall.Get<BoxCollider>(), hit.Collider);
    }

    /// <summary>
    /// A mass of 2 separates the modes that divide by mass from those that do not: 100 / 2 × 0.02 =
    /// 1 for `Force`, 100 × 0.02 = 2 for `Acceleration`, 4 / 2 = 2 for `Impulse`, and a plain 4 for
    /// `VelocityChange`.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]          // Δv = F/m × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]   // Δv = a × 0.02 s
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]          // Δv = J/m
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f)]   // Δv = v
    public void PushesChangeVelocityByTheirMode(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        using var t = PhysicsFixture.Create();
        var o = t.BoxBody("body", Vector3.Zero, Vector3.One, mass);
        var rb = o.Get<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0f;

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        t.StepPhysics();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.02f);

        // A force lasts one step only.
        t.StepPhysics(3);
        // If the push were applied again on later steps, the `Force` row would read 4 by now
        // instead of 1.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.02f);
    }

    [Fact]
    public void APushAtAPointAlsoTurnsTheBody()
    {
        using var t = PhysicsFixture.Create();
        var o = t.BoxBody("plank", Vector3.Zero, new Vector3(4f, 0.2f, 0.5f));
        var rb = o.Get<Rigidbody>()!;
        rb.UseGravity = false;

        // The push acts 2 m along +X from the centre, so the turning part is (2, 0, 0) × (0, 2, 0)
        // = (0, 0, 4). The plank must therefore both rise and spin in the positive Z direction.
        rb.AddForceAtPosition(new Vector3(0f, 2f, 0f), new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        t.StepPhysics();
        Assert.True(rb.Velocity.Y > 1.5f);
        Assert.True(rb.AngularVelocity.Z > 0.5f, $"spin {rb.AngularVelocity}");
    }

    [Fact]
    public void ATriggerOnABodyAddsNothingToHowItTurns()
    {
        // A dropped gun with a wide pickup zone turns under a push as the bare gun does, and turns again as a
        // solid ball when the zone stops being a trigger.
        using var t = PhysicsFixture.Create();
        // Builds a small box of mass 2, with a trigger sphere far larger than itself on a child
        // when `zone` is set. The child is added after the body has been spawned, so it joins a
        // body that already exists. The two guns stand 10 m apart, which keeps them clear of each
        // other even when the sphere becomes solid.
        SceneObject Gun(string name, Vector3 at, bool zone)
        {
            var o = t.BoxBody(name, at, new Vector3(0.1f, 0.14f, 0.3f), mass: 2f);
            o.Get<Rigidbody>()!.UseGravity = false;
            if (zone)
            {
                o.AddChild("Zone").Add(new SphereCollider { Radius = 0.8f, IsTrigger = true });
            }

            return o;
        }

        var bare = Gun("bare", new Vector3(-5f, 5f, 0f), zone: false);
        var zoned = Gun("zoned", new Vector3(5f, 5f, 0f), zone: true);
        // Measures resistance to turning: clears the spin, applies a fixed angular impulse about
        // Y, and reads the speed after one step. Clearing first makes repeated calls on one object
        // comparable. A uniform box of this size and mass has an inertia of 2 / 12 × (0.1² + 0.3²)
        // ≈ 0.0167 about Y, so 0.05 gives about 3 rad/s.
        float Spin(SceneObject o)
        {
            var rb = o.Get<Rigidbody>()!;
            rb.AngularVelocity = Vector3.Zero;
            rb.AddTorque(new Vector3(0f, 0.05f, 0f), ForceMode.Impulse);
            t.StepPhysics();
            return rb.AngularVelocity.Y;
        }

        var bareSpin = Spin(bare);
        Assert.True(bareSpin > 1f, $"spin {bareSpin}");
        Assert.Equal(bareSpin, Spin(zoned), bareSpin * 0.02f);

        // Changing the flag on a collider already attached must update the body's inertia before
        // the next push. A uniform ball of mass 2 and radius 0.8 has an inertia of 0.4 × 2 × 0.64
        // ≈ 0.51, which brings the spin down to about 0.1 rad/s.
        zoned.GetChild(0).Get<SphereCollider>()!.IsTrigger = false;
        Assert.True(Spin(zoned) < bareSpin * 0.2f, "a solid ball around it is most of its weight");
    }

    [Fact]
    public void AnExplosionMovesANearBodyMoreThanAFarOneAndLiftsIt()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var near = t.BoxBody("near", new Vector3(2f, 0.5f, 0f), Vector3.One, mass: 20f);
        var far = t.BoxBody("far", new Vector3(-5f, 0.5f, 0f), Vector3.One, mass: 20f);
        var outside = t.BoxBody("outside", new Vector3(0f, 0.5f, 9f), Vector3.One, mass: 20f);
        // Lets the boxes settle before their positions are recorded, so later differences come
        // from the blast and not from settling. The entries of `starts` are near, far and outside,
        // in that order.
        t.SimulateFor(1f);
        var starts = new[] { near, far, outside }.Select(o => o.Transform.Position).ToArray();

        var blast = new Vector3(0f, 0.2f, 0f);
        var found = new List<Collider>();
        // From the blast, the nearest faces are 1.5 m away for the near box, 4.5 m for the far one
        // and 8.5 m for the outside one, so a radius of 7 takes in the first two.
        Physics.OverlapSphere(blast, 7f, found);
        foreach (var c in found)
        {
            // Multiplying by the body's own mass cancels the division an impulse makes, so the
            // full strength is 15 m/s whatever the mass. Colliders without a body are skipped.
            c.AttachedRigidbody?.AddExplosionForce(15f * c.AttachedRigidbody.Mass, blast, 7f, 3f, ForceMode.Impulse);
        }

        Assert.Equal(2, found.Count(c => c.AttachedRigidbody is not null));
        // No step has run since the blast, so the velocities must already include it. With a
        // linear falloff the near box keeps about 1 − 1.5 / 7 ≈ 0.79 of the strength and the far
        // one about 0.36, a ratio near 2.2 that leaves a margin over the 1.5 asked for.
        var nearV = near.Get<Rigidbody>()!.Velocity;
        var farV = far.Get<Rigidbody>()!.Velocity;
        Assert.True(nearV.Length() > farV.Length() * 1.5f, $"near {nearV}, far {farV}");
        Assert.True(nearV.X > 0f && farV.X < 0f, "each is pushed away from the blast");
        Assert.True(nearV.Y > 1f && farV.Y > 0f, "the lift modifier throws them upwards");

        t.SimulateFor(0.3f);
        Assert.True(near.Transform.Position.Y > starts[0].Y + 0.3f, "the near body is off the ground");
        Assert.True(Vector3.Distance(near.Transform.Position, starts[0]) > Vector3.Distance(far.Transform.Position, starts[1]));
        Assert.True(Vector3.Distance(starts[2], outside.Transform.Position) < 1e-3f, "a body beyond the radius is not touched");
    }

    [Fact]
    public void AnExplosionForceFallsOffToNothingAtTheRadius()
    {
        using var t = PhysicsFixture.Create();
        var body = t.BoxBody("b", new Vector3(0f, 0f, -3.5f), Vector3.One);
        var rb = body.Get<Rigidbody>()!;
        rb.UseGravity = false;

        // The nearest point of the box is 3 from the blast: a third of the strength is left at radius 4.5.
        rb.AddExplosionForce(9f, Vector3.Zero, 4.5f, 0f, ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Length(), 0.05f);
        Assert.True(rb.Velocity.Z < -2.9f);

        rb.Velocity = Vector3.Zero;
        // The box's nearest face is 3 m away, just past a radius of 2.9, so the result must be
        // exactly zero and not a small or negative strength that would pull the body in.
        rb.AddExplosionForce(9f, Vector3.Zero, 2.9f, 0f, ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void KinematicBodiesFollowTheirTransformIgnoreForcesAndPushDynamicOnes()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var pusher = t.BoxBody("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, kinematic: true);
        var crate = t.BoxBody("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 2f);
        var prb = pusher.Get<Rigidbody>()!;
        // A push this large would move a simulated body far away in one second, while the
        // kinematic one must keep its position exactly.
        prb.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        t.SimulateFor(1f);
        Assert.Equal(new Vector3(-2f, 0.5f, 0f), pusher.Transform.Position);

        // The pusher moves 100 × 0.03 = 3 m, from x = −2 to 1, at 1.5 m/s. Its leading face ends
        // at 1.5, so a crate pushed without overlap has its centre at 2 or beyond; 1.8 allows for
        // some overlap. Moving a little before each step lets the contact act along the way.
        for (var i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0f, 0f);
            t.StepPhysics();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 1e-3f);
        Assert.True(crate.Transform.Position.X > 1.8f, $"the crate was pushed to {crate.Transform.Position}");
    }

    [Fact]
    public void GoingLimpHandsAKinematicBodyToTheSimulation()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var limb = t.BoxBody("limb", new Vector3(0f, 3f, 0f), new Vector3(0.3f, 0.6f, 0.3f), kinematic: true);
        t.SimulateFor(0.5f);
        // Compared without a tolerance, since a kinematic body must not drift at all under
        // gravity. It also shows that the later fall comes from the switch.
        Assert.Equal(3f, limb.Transform.Position.Y);

        limb.Get<Rigidbody>()!.IsKinematic = false;
        t.SimulateFor(2f);
        // Upright, the limb rests at 0.3 and on its side at 0.15, so the limit of 0.5 accepts
        // either way of landing.
        Assert.True(limb.Transform.Position.Y < 0.5f);
    }

    /// <summary>
    /// Mass and inertia must not depend on whether the body was kinematic while its parts joined.
    /// The same object is built both ways, one is switched over, and the two are compared. Running
    /// with and without a trigger zone checks that the switch treats triggers as the direct build
    /// does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyHeldStillWhileItsPartsJoinGoesLimpWithTheMassOfOneBuiltLimp(bool zone)
    {
        using var t = PhysicsFixture.Create();
        SceneObject Build(string name, bool held)
        {
            var o = new SceneObject(name, new Vector3(held ? 5f : -5f, 3f, 0f));
            o.Add(new BoxCollider { Size = new Vector3(0.3f, 0.6f, 0.3f) });
            o.Add(new Rigidbody { Mass = 4f, IsKinematic = held });
            t.Spawn(o);

            // Parts below it and a pickup's zone join after the body, turned and off its centre.
            var arm = o.AddChild("arm", new Vector3(0.4f, 0.2f, 0f));
            arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
            arm.Add(new CapsuleCollider { Radius = 0.1f, Height = 0.6f });
            if (zone)
            {
                o.AddChild("zone", Vector3.Zero).Add(new SphereCollider { Radius = 1.5f, IsTrigger = true });
            }

            return o;
        }

        var limp = Build("built limp", held: false).Get<Rigidbody>()!;
        var held = Build("held", held: true).Get<Rigidbody>()!;
        // The comparison follows without a step, so clearing `IsKinematic` must itself work out
        // the mass and inertia of the whole set of parts.
        held.IsKinematic = false;
        Assert.Equal(limp.Body!.Mass, held.Body!.Mass, 1e-5f);
        var (a, b) = (limp.Body.InverseInertia, held.Body.InverseInertia);
        // An inertia tensor is symmetric, so these six entries cover all nine. The off-diagonal
        // ones matter because the arm is turned and off centre.
        foreach (var (x, y) in new[] { (a.M11, b.M11), (a.M12, b.M12), (a.M13, b.M13), (a.M22, b.M22), (a.M23, b.M23), (a.M33, b.M33) })
        {
            Assert.Equal(x, y, 1e-4f);
        }

        // Guards against an empty match: two bodies with zero inverse inertia, which cannot be
        // turned, would pass the comparison above.
        Assert.True(a.M11 > 0f && a.M22 > 0f && a.M33 > 0f);
    }

    [Fact]
    public void ABodyGoingLimpWhereItRestsOnTheGroundStaysOnIt()
    {
        using var t = PhysicsFixture.Create();
        // One metre thick and centred at −0.5, so its top lies at y = 0 and the crate touches it
        // from the start.
        t.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = t.BoxBody("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, kinematic: true);
        t.SimulateFor(0.5f);

        // Resting on the floor while kinematic, the pair was of no use; once it is simulated it must hold.
        crate.Get<Rigidbody>()!.IsKinematic = false;
        // Checks after each of 50 steps, not just at the end, so a brief sink or jump is caught.
        // Without a working contact, free fall would pass the 0.02 tolerance within a few steps.
        for (var i = 0; i < 50; i++)
        {
            t.StepPhysics();
            Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
        }
    }

    [Fact]
    public void PlacingADynamicBodyMovesItThere()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var crate = t.BoxBody("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        t.SimulateFor(2f);

        crate.Transform.SetPositionAndRotation(new Vector3(10f, 3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        t.StepPhysics();
        Assert.Equal(10f, crate.Transform.Position.X, 0.01f);
        // One step of gravity lowers the crate by about 9.81 × 0.02² ≈ 0.004 m, so it must still
        // be close to 3. The downward ray then shows that the collision shape moved along with the
        // transform.
        Assert.True(crate.Transform.Position.Y > 2.9f);
        Assert.True(Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.SceneObject);
        Assert.Same(crate.Get<Rigidbody>(), hit.Rigidbody);
    }

    [Fact]
    public void IgnoringAPairThatDoesNotTouchLeavesRestingBodiesAsleepAndTheirContactsInPlace()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var player = t.Mover(new Vector3(-4f, 0f, 0f));
        // The boxes are 0.5 wide and their centres 0.5 apart, so their sides meet at x = 0.25.
        // Each can touch both the ground and its neighbour, hence the two or more contacts
        // expected of the first.
        var parts = new[]
        {
            t.BoxBody("part a", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f)),
            t.BoxBody("part b", new Vector3(0.5f, 0.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f)),
        };
        t.SimulateFor(3f);
        Assert.Equal(0, t.Physics.AwakeBodyCount);
        var contacts = parts[0].Get<Rigidbody>()!.Body!.Contacts.Count;
        Assert.True(contacts >= 2);

        // A dead body's parts told to ignore the player, who stands away: nothing they rest on or touch is dropped or woken.
        foreach (var part in parts)
        {
            Physics.IgnoreCollision(part.Get<Collider>()!, player);
        }

        // Counted straight after the calls, before any step could rebuild a dropped contact and
        // hide the loss. The steps that follow show that nobody was woken late.
        Assert.Equal(contacts, parts[0].Get<Rigidbody>()!.Body!.Contacts.Count);
        t.StepPhysics(5);
        Assert.Equal(0, t.Physics.AwakeBodyCount);

        // Told to meet again, a pair wakes: one that overlaps is pushed apart.
        var crate = t.BoxBody("crate", new Vector3(-4f, 0.3f, 0.4f), new Vector3(0.5f, 0.5f, 0.5f));
        var crateCollider = crate.Get<Collider>()!;
        // Set before the first step, so the overlapping crate is not pushed out before the pair is
        // ignored. It must then stay at z = 0.4 until the pair is told to meet again.
        Physics.IgnoreCollision(crateCollider, player);
        t.SimulateFor(3f);
        Assert.Equal(0.4f, crate.Transform.Position.Z, 0.05f);
        Physics.IgnoreCollision(crateCollider, player, ignore: false);
        t.SimulateFor(1f);
        Assert.True(crate.Transform.Position.Z > 0.6f, $"the crate stayed inside the player at z {crate.Transform.Position.Z}");
    }

    [Fact]
    public void IgnoringAPairLetsABodyFallThroughWhatItRestedOn()
    {
        using var t = PhysicsFixture.Create();
        var table = t.Box("table", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        t.Ground();
        var gun = t.BoxBody("gun", new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 0.2f, 0.2f));
        t.SimulateFor(2f);
        // The table's top is at 1.1 and the gun is 0.2 high, so it rests at 1.2. Once the pair is
        // ignored it drops to 0.1 on the ground.
        Assert.Equal(1.2f, gun.Transform.Position.Y, 0.03f);

        Physics.IgnoreCollision(gun.Get<Collider>()!, table.Get<Collider>()!);
        // The arguments are swapped compared with the call above: a pair is ignored whichever
        // collider is named first.
        Assert.True(Physics.GetIgnoreCollision(table.Get<Collider>()!, gun.Get<Collider>()!));
        t.SimulateFor(2f);
        Assert.Equal(0.1f, gun.Transform.Position.Y, 0.05f);

        // Destroying one side forgets the pair.
        SceneObject.Destroy(table);
        t.Step();
        // The destroyed table may no longer return a collider, in which case the gun's own takes
        // its place so that the query still gets two. The expected answer is false either way.
        Assert.False(Physics.GetIgnoreCollision(table.Get<Collider>() ?? gun.Get<Collider>()!, gun.Get<Collider>()!));
    }

    [Fact]
    public void MakingAColliderATriggerOrTakingItAwayLetsWhatRestsOnItFall()
    {
        using var t = PhysicsFixture.Create();
        var lid = t.Box("lid", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        t.Ground();
        var crate = t.BoxBody("crate", new Vector3(0f, 1.7f, 0f), Vector3.One);
        t.SimulateFor(2f);
        // The lid's top is at 1.1, so the crate rests near 1.6. Without this check, a crate that
        // had never been held up would pass the next one as well.
        Assert.True(crate.Transform.Position.Y > 1.5f);

        lid.Get<Collider>()!.IsTrigger = true;
        t.SimulateFor(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);

        // And a body resting on a collider that goes away falls too.
        var shelf = t.Box("shelf", new Vector3(5f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        var box = t.BoxBody("box", new Vector3(5f, 1.7f, 0f), Vector3.One);
        t.SimulateFor(2f);
        // The box must be asleep before the shelf goes, so the fall proves that taking a collider
        // away wakes what rested on it.
        Assert.True(box.Get<Rigidbody>()!.IsSleeping);
        shelf.SetActive(false);
        t.SimulateFor(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void AColliderThatPushesNoBodyStillTakesRaysAndPushesAgainWhenAsked()
    {
        using var t = PhysicsFixture.Create();
        var lid = t.Box("lid", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        t.Ground();
        // At 0.8 high, the crate ends up wholly below the lid's underside at 0.9 after it falls
        // through. The lid can then push again without overlapping it, and the ray at height 1
        // passes above the crate.
        var crate = t.BoxBody("crate", new Vector3(0f, 1.7f, 0f), new Vector3(0.8f));
        t.SimulateFor(2f);
        Assert.True(crate.Transform.Position.Y > 1.4f);

        var collider = lid.Get<Collider>()!;
        collider.PushesBodies = false;
        t.SimulateFor(2f);
        Assert.Equal(0.4f, crate.Transform.Position.Y, 0.05f);
        Assert.True(Physics.Raycast(new Vector3(3f, 1f, 0f), -Vector3.UnitX, out var hit, 10f));
        Assert.Same(collider, hit.Collider);

        collider.PushesBodies = true;
        var second = t.BoxBody("second", new Vector3(0.5f, 2.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f));
        t.SimulateFor(2f);
        // The second box rests on the restored lid at 1.1 + 0.25 = 1.35; had the lid stayed
        // passable, it would have ended much lower.
        Assert.Equal(1.35f, second.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void BodiesOfOneCollisionGroupPassThroughEachOtherButNotThroughOthers()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var lower = t.BoxBody("lower", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var same = t.BoxBody("same", new Vector3(0f, 2f, 0f), new Vector3(0.5f));
        var other = t.BoxBody("other", new Vector3(3f, 0.5f, 0f), Vector3.One);
        var onTop = t.BoxBody("onTop", new Vector3(3f, 2f, 0f), new Vector3(0.5f));
        // Groups are set after spawning but before the first step, while the upper boxes are still
        // in the air. The left pair shares group 7, so the small box sinks through to about 0.25;
        // the right pair differs, so it rests at 1 + 0.25 = 1.25.
        lower.Get<Collider>()!.CollisionGroup = 7;
        same.Get<Collider>()!.CollisionGroup = 7;
        other.Get<Collider>()!.CollisionGroup = 7;
        onTop.Get<Collider>()!.CollisionGroup = 8;
        t.SimulateFor(2f);

        Assert.True(same.Transform.Position.Y < 0.5f, $"the same group's box rests at {same.Transform.Position.Y}, not through the lower one");
        Assert.Equal(1.25f, onTop.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void ABodyPassingAGroupFallsThroughItButRestsOnOthersAndOnBodiesPassingTheSameGroup()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var volume = t.Box("volume", new Vector3(0f, 0.5f, 0f), Vector3.One);
        volume.Get<Collider>()!.CollisionGroup = 7;
        var ledge = t.Box("ledge", new Vector3(4f, 0.5f, 0f), Vector3.One);
        var low = t.BoxBody("low", new Vector3(0f, 2f, 0f), new Vector3(0.5f));
        var high = t.BoxBody("high", new Vector3(0f, 3f, 0f), new Vector3(0.5f));
        var onLedge = t.BoxBody("onLedge", new Vector3(4f, 2f, 0f), new Vector3(0.5f));
        foreach (var body in (ReadOnlySpan<SceneObject>)[low, high, onLedge])
        {
            // Passing a group is one-sided: these bodies go through colliders in group 7 without
            // belonging to it. They therefore still collide with each other and with the ledge,
            // which has no group set.
            body.Get<Collider>()!.PassesGroup = 7;
        }

        t.SimulateFor(3f);

        // Both boxes end inside the volume, which spans heights 0 to 1: the low one on the ground
        // at 0.25 and the high one on top of it at 0.75. Had they passed each other too, both
        // would be at 0.25.
        Assert.Equal(0.25f, low.Transform.Position.Y, 0.05f);
        Assert.Equal(0.75f, high.Transform.Position.Y, 0.05f);
        Assert.Equal(1.25f, onLedge.Transform.Position.Y, 0.05f);
        // Bodies passing through must not hide the volume from rays. Its face at x = −0.5 comes
        // before the high box, whose side is at −0.25.
        Assert.True(Physics.Raycast(new Vector3(-3f, 0.9f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(volume.Get<Collider>(), hit.Collider);
    }

    [Fact]
    public void CollidersBelowABodyMoveWithItAndFallBackToStaticWhenItGoes()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var root = new SceneObject("dead", new Vector3(0f, 3f, 0f));
        root.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.2f });
        var head = root.AddChild("head", new Vector3(0f, 0.9f, 0f));
        head.Add(new SphereCollider { Radius = 0.25f });
        t.Spawn(root);
        // The body is added after the object and its child are already in the world, so it must
        // take over colliders that have stood without one, the child's included. The next two
        // checks run before any step.
        var rb = root.Add(new Rigidbody { Mass = 60f });

        Assert.Same(rb, head.Get<Collider>()!.AttachedRigidbody);
        Assert.Same(rb, root.Get<Collider>()!.AttachedRigidbody);
        t.SimulateFor(3f);
        Assert.True(root.Transform.Position.Y < 1.5f, "the body fell with both parts");
        Assert.True(head.Transform.Position.Y > 0f);

        // Destroys the component and keeps the object, so both colliders stay in the world without
        // a body. They must remain where the fall left them, which the exact comparison after
        // another second confirms.
        SceneObject.Destroy(rb);
        t.Step();
        Assert.Null(head.Get<Collider>()!.AttachedRigidbody);
        var headAt = head.Transform.Position;
        Assert.True(Physics.Raycast(headAt + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(head, hit.SceneObject);
        Assert.Null(hit.Rigidbody);
        t.SimulateFor(1f);
        Assert.Equal(headAt, head.Transform.Position);
    }

    [Fact]
    public void AnAnimatedPartOfABodyIsFoundWhereItMovedTo()
    {
        using var t = PhysicsFixture.Create();
        var root = new SceneObject("enemy", new Vector3(0f, 1f, 0f));
        root.Add(new Rigidbody { IsKinematic = true });
        var arm = root.AddChild("arm", new Vector3(1f, 0f, 0f));
        arm.Add(new BoxCollider { Size = new Vector3(0.4f, 0.4f, 0.4f) });
        t.Spawn(root);

        // The part's offset and the body's position change together before a step, so the collider
        // must follow both. The root stays at x = 0, which makes the local x the world x, and the
        // arm's front face lies half of 0.4 beyond the root's z. The first round moves the root
        // alone.
        foreach (var x in new[] { 1f, 2f, -1.5f })
        {
            arm.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            root.Transform.Position += new Vector3(0f, 0f, 1f);
            t.StepPhysics();
            var z = root.Transform.Position.Z;
            Assert.True(Physics.Raycast(new Vector3(x, 1f, z + 5f), -Vector3.UnitZ, out var hit), $"arm at {x}");
            Assert.Same(arm, hit.SceneObject);
            Assert.Equal(z + 0.2f, hit.Point.Z, 0.02f);
            Assert.Same(root.Get<Rigidbody>(), hit.Rigidbody);
        }
    }

    [Fact]
    public void RagdollLimbsUnderABodyKeepTheirOwnPoses()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var root = new SceneObject("enemy", new Vector3(0f, 2f, 0f));
        root.Add(new BoxCollider { Size = new Vector3(0.5f, 0.8f, 0.3f) });
        root.Add(new Rigidbody { Mass = 30f });
        var arm = root.AddChild("arm", new Vector3(1.5f, 0f, 0f));
        arm.Add(new BoxCollider { Size = new Vector3(0.6f, 0.2f, 0.2f) });
        arm.Add(new Rigidbody { Mass = 4f });
        t.Spawn(root);

        // At −5 m/s the torso covers about 2.9 m before it lands, after some 0.57 s. The arm has a
        // body of its own, so its pose comes from its own simulation although it is a child of the
        // torso.
        root.Get<Rigidbody>()!.AddForce(new Vector3(-5f, 0f, 0f), ForceMode.VelocityChange);
        t.SimulateFor(1f);

        // Both fell; the arm was not dragged along with the torso's push.
        Assert.True(root.Transform.Position.X < -2f);
        Assert.Equal(1.5f, arm.Transform.Position.X, 0.2f);
        Assert.Equal(0.1f, arm.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void BadSettingsFallBackToSafeValues()
    {
        using var t = PhysicsFixture.Create();
        var o = new SceneObject("bad");
        // Sizes that are negative, zero or not a number, together with a negative mass, must still
        // give a body that can be stepped. The mass ends up positive and the rejected value is
        // named in the log.
        o.Add(new BoxCollider { Size = new Vector3(-1f, 0f, 1f) });
        o.Add(new SphereCollider { Radius = float.NaN });
        var rb = o.Add(new Rigidbody { Mass = -5f });
        t.Spawn(o);
        t.StepPhysics(2);

        Assert.True(rb.Mass > 0f);
        Assert.True(t.Log.Contains("mass -5"));
        // A NaN let into the velocity would spread to the position on the next step, so a finite
        // position shows that the push did no such harm.
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        t.StepPhysics();
        Assert.True(float.IsFinite(o.Transform.Position.X));
    }

    /// <summary>
    /// A collider listed before its object's rigid body joins first and stands on its own for a moment; the body
    /// then takes it over. Either order gives a body that falls, rests, is hit where it is and leaves cleanly.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyFallsRestsAndLeavesAlikeWhicheverOfItsColliderAndBodyJoinsFirst(bool colliderFirst)
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var o = new SceneObject("crate", new Vector3(0f, 3f, 0f));
        if (colliderFirst)
        {
            o.Add(new BoxCollider { Size = Vector3.One });
            o.Add(new Rigidbody { Mass = 2f });
        }
        else
        {
            o.Add(new Rigidbody { Mass = 2f });
            o.Add(new BoxCollider { Size = Vector3.One });
        }

        // The lid spans 0.5 to 0.7 above the crate's centre, flush with its top. At rest the crate
        // is at 0.5 and the lid at 1.1 with its top at 1.2, so a box half a metre high dropped on
        // it settles at 1.45.
        var part = o.AddChild("lid", new Vector3(0f, 0.6f, 0f));
        part.Add(new BoxCollider { Size = new Vector3(1f, 0.2f, 1f) });
        t.Spawn(o);
        var collider = o.Get<Collider>()!;
        t.SimulateFor(2.5f);
        Assert.Equal(0.5f, o.Transform.Position.Y, 0.05f);
        Assert.Equal(1.1f, part.Transform.Position.Y, 0.05f);
        Assert.True(Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Same(collider, hit.Collider);

        // A second body dropped on it rests on it: the crate pushes as a body does.
        var top = t.BoxBody("top", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        t.SimulateFor(2f);
        Assert.Equal(1.45f, top.Transform.Position.Y, 0.06f);

        o.SetActive(false);
        // Cast with no step after the deactivation, so the colliders must leave queries at once.
        Assert.False(Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out _, 10f));
        t.SimulateFor(2f);
        Assert.Equal(0.25f, top.Transform.Position.Y, 0.05f);

        // Back somewhere else, it falls again from there and is found only there.
        top.SetActive(false);
        o.Transform.Position = new Vector3(6f, 3f, 0f);
        o.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(6f, 10f, 0f), -Vector3.UnitY, out hit, 20f));
        // The ray from above meets the lid first, and that is a child of the crate, so the hit is
        // traced to its parent before comparing.
        Assert.Equal(o, hit.SceneObject.Parent ?? hit.SceneObject);
        t.SimulateFor(2.5f);
        Assert.Equal(0.5f, o.Transform.Position.Y, 0.05f);
        Assert.False(Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out _, 10f));
        Assert.True(Physics.Raycast(new Vector3(1f, 0.5f, 0f), Vector3.UnitX, out hit, 10f));
        Assert.Same(collider, hit.Collider);
    }

    /// <summary>
    /// A shrinking body (a piece of debris fading out) keeps its engine shape, resized in place: it stays on the
    /// ground, keeps its mass, and rays find it at its new size after each step, not at its old one.
    /// </summary>
    [Fact]
    public void ABodyShrinkingOnTheGroundIsFoundAtItsSizeAndStaysOnIt()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var crate = t.BoxBody("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 3f);
        var rb = crate.Get<Rigidbody>()!;
        var collider = crate.Get<BoxCollider>()!;
        t.SimulateFor(1f);
        // Kept to show at the end that the shape is the same object and the mass is unchanged, so
        // shrinking neither builds a new shape nor reweighs the body.
        var shape = collider.Shape;
        var mass = rb.Body!.Mass;
        for (var s = 1; s <= 50; s++)
        {
            // Runs from 0.985 down to 1 − 50 × 0.015 = 0.25. The height is read again after each
            // step because the centre sinks as the box shrinks, and the ray has to follow it.
            var size = 1f - (s * 0.015f);
            crate.Transform.LocalScale = new Vector3(size);
            t.StepPhysics();
            var y = crate.Transform.Position.Y;
            Assert.True(Physics.Raycast(new Vector3(-5f, y, 0f), Vector3.UnitX, out var hit, 10f), $"step {s}");
            Assert.Same(collider, hit.Collider);
            Assert.Equal(-size * 0.5f, hit.Point.X, 0.01f);
        }

        t.SimulateFor(1.5f);
        Assert.Equal(0.125f, crate.Transform.Position.Y, 0.03f);
        // The crate is now 0.25 high, so a ray at 0.4 must pass over it. A shape left at its old
        // size would still be hit.
        Assert.False(Physics.Raycast(new Vector3(-5f, 0.4f, 0f), Vector3.UnitX, out _, 10f));
        Assert.Same(shape, collider.Shape);
        Assert.Equal(mass, rb.Body!.Mass);
    }

    /// <summary>A static collider off its object's centre, scaled up and down, is found where its new size puts it.</summary>
    [Fact]
    public void AScaledStaticColliderOffItsCentreIsFoundAtItsNewSize()
    {
        using var t = PhysicsFixture.Create();
        var o = new SceneObject("pillar", Vector3.Zero);
        o.Add(new BoxCollider { Size = Vector3.One, Center = new Vector3(1f, 0f, 0f) });
        t.Spawn(o);
        // Scale applies to the centre offset as well as the size, so the box spans 0.5 to 1.5
        // times the scale: 1 to 3 at scale 2, and 0.25 to 0.75 at scale 0.5. Rays from both sides
        // check both faces, since one alone could agree with a wrong mix of centre and size.
        foreach (var scale in new[] { 2f, 0.5f, 1f })
        {
            o.Transform.LocalScale = new Vector3(scale);
            t.StepPhysics();
            Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var right, 20f));
            Assert.Equal(1.5f * scale, right.Point.X, 0.01f);
            Assert.True(Physics.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var left, 20f));
            Assert.Equal(0.5f * scale, left.Point.X, 0.01f);
        }
    }
}
