/*
 * Pins down when trigger callbacks come, to whom and in what order. Contacts behaviours on both
 * sides of a pair write to one shared log, so comparing the whole list checks the order of calls
 * as well as their number. Tests place or move objects, step the physics, and often clear the log
 * between phases so that a later check sees only its own steps. The cases cover entering, staying
 * and leaving, objects that are disabled or destroyed while inside, and pairs that must stay
 * silent.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>Writes "label:Phase:other's tag" for each trigger call.</summary>
    private sealed class Contacts(List<string> log, string label) : Behaviour
    {
        /// <summary>
        /// The tag is read from the object holding the other collider, not from the object holding
        /// its rigid body; the child collider test depends on the difference.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => log.Add($"{label}:Enter:{other.SceneObject.Tag}");

        protected override void OnTriggerStay(Collider other) => log.Add($"{label}:Stay:{other.SceneObject.Tag}");

        protected override void OnTriggerExit(Collider other) => log.Add($"{label}:Exit:{other.SceneObject.Tag}");
    }

    /// <summary>
    /// The zone reaches from -1 to 1 on each axis and the visitor is 0.25 to a side from its
    /// centre, so they overlap while the visitor is within 1.25 of the origin on every axis. The
    /// visitor is kinematic, so it stays where a test puts it.
    /// </summary>
    private static (SceneObject Zone, SceneObject Visitor) Setup(TestRuntime t, List<string> log, Vector3 visitorAt)
    {
        var zone = t.Box("pickup", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, tag: "Pickup");
        zone.Add(new Contacts(log, "zone"));
        var visitor = t.BoxBody("visitor", visitorAt, new Vector3(0.5f, 0.5f, 0.5f), kinematic: true, tag: "Player");
        visitor.Add(new Contacts(log, "visitor"));
        return (zone, visitor);
    }

    private static int Count(List<string> log, string entry) => log.Count(e => e == entry);

    [Fact]
    public void EnterOnceStayWhileInsideExitOnLeaving()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var (_, visitor) = Setup(t, log, new Vector3(-5f, 0f, 0f));
        t.StepPhysics(3);
        Assert.Empty(log);

        visitor.Transform.Position = Vector3.Zero;
        t.StepPhysics();
        // The step that finds the overlap gives Enter alone, without a Stay, and the zone is told
        // before the visitor.
        Assert.Equal(new[] { "zone:Enter:Player", "visitor:Enter:Pickup" }, log);

        log.Clear();
        t.StepPhysics(5);
        // One Stay per step for each side: 5 steps and 2 listeners make 10 entries.
        Assert.Equal(5, Count(log, "zone:Stay:Player"));
        Assert.Equal(5, Count(log, "visitor:Stay:Pickup"));
        Assert.Equal(10, log.Count);

        log.Clear();
        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        t.StepPhysics(3);
        // Three steps ran but the Exit comes once, and no Stay goes with it.
        Assert.Equal(new[] { "zone:Exit:Player", "visitor:Exit:Pickup" }, log);
    }

    [Fact]
    public void AFallingBodyEntersOnceAndLeavesBelow()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        // The zone fills heights 4.5 to 5.5. The ball, 0.25 in radius, touches it once its centre
        // is below 5.75 and is clear of it below 4.25, so ending under 4 means it went right
        // through.
        var zone = t.Box("zone", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        zone.Add(new Contacts(log, "zone"));
        var body = new SceneObject("crate", new Vector3(0f, 8f, 0f)) { Tag = "Crate" };
        body.Add(new SphereCollider { Radius = 0.25f });
        body.Add(new Rigidbody());
        t.Spawn(body);

        t.SimulateFor(2f);
        Assert.Equal(1, Count(log, "zone:Enter:Crate"));
        Assert.Equal(1, Count(log, "zone:Exit:Crate"));
        Assert.True(Count(log, "zone:Stay:Crate") >= 1);
        Assert.True(body.Transform.Position.Y < 4f, "the body fell through the trigger");
    }

    [Theory]
    [InlineData("destroy", false)]
    [InlineData("deactivate", false)]
    [InlineData("disable collider", true)]
    public void ABodyLeavingTheWorldInsideTheTriggerGivesOneExit(string how, bool visitorStillListens)
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var (_, visitor) = Setup(t, log, Vector3.Zero);
        // The visitor starts inside, so these steps use up its Enter and the log can be cleared
        // before it leaves.
        t.StepPhysics(2);
        log.Clear();

        switch (how)
        {
            case "destroy": SceneObject.Destroy(visitor); break;
            case "deactivate": visitor.SetActive(false); break;
            // Only the collider goes here; the object stays active, so its own Contacts still
            // hears the Exit. In the other two cases the listener leaves along with the object.
            default: visitor.Get<BoxCollider>()!.Enabled = false; break;
        }

        t.StepPhysics(3);

        // A destroyed object goes at the end of the frame, after that frame's step: it may still stay once.
        var exit = log.IndexOf("zone:Exit:Player");
        Assert.True(exit >= 0, string.Join(", ", log));
        Assert.Equal(1, Count(log, "zone:Exit:Player"));
        // What follows the zone's Exit must be the visitor's own Exit or nothing, which also rules
        // out a late Stay.
        var after = log.Skip(exit + 1).ToList();
        Assert.Equal(visitorStillListens ? new[] { "visitor:Exit:Pickup" } : Array.Empty<string>(), after);
        // The world must drop its record of the pair too, not just send the calls.
        Assert.Equal(0, t.Physics.TriggerContactCount);
    }

    [Fact]
    public void DestroyingTheTriggerTellsTheBodyInsideAndReenablingEntersAgain()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var (zone, _) = Setup(t, log, Vector3.Zero);
        t.StepPhysics(2);
        log.Clear();

        zone.Get<BoxCollider>()!.Enabled = false;
        t.StepPhysics();
        Assert.Equal(new[] { "zone:Exit:Player", "visitor:Exit:Pickup" }, log);

        log.Clear();
        zone.Get<BoxCollider>()!.Enabled = true;
        t.StepPhysics();
        // Nothing moved, yet switching the collider back on counts as a new contact and starts
        // again with Enter.
        Assert.Equal(new[] { "zone:Enter:Player", "visitor:Enter:Pickup" }, log);

        log.Clear();
        SceneObject.Destroy(zone);
        t.StepPhysics();
        // Destruction waits for the end of the frame, so the step still gives both sides a Stay.
        // The Exit then reaches the visitor alone, as the zone's listener is gone.
        Assert.Equal(new[] { "zone:Stay:Player", "visitor:Stay:Pickup", "visitor:Exit:Pickup" }, log);
    }

    [Fact]
    public void StaticCollidersInsideATriggerGiveNoContacts()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var zone = t.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.Add(new Contacts(log, "zone"));
        // The wall lies wholly inside the zone, but neither has a rigid body, so their overlap is
        // not reported.
        t.Box("wall", Vector3.Zero, Vector3.One);
        t.Ground(-1f);
        t.StepPhysics(5);
        Assert.Empty(log);
    }

    [Fact]
    public void ACharacterMoverWalkingIntoAPickupIsReportedWithItsTag()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        t.Ground();
        var pickup = t.Box("grenade", new Vector3(0f, 0.5f, -3f), Vector3.One, trigger: true);
        pickup.Add(new Contacts(log, "pickup"));
        var mover = t.Mover(Vector3.Zero);

        // Ten moves of 0.4 carry the mover from 0 to -4 along Z, in through the pickup's near face
        // at -2.5 and past its far one at -3.5.
        for (var i = 0; i < 10; i++)
        {
            mover.Move(new Vector3(0f, -0.1f, -0.4f));
            t.StepPhysics();
        }

        Assert.Equal(1, Count(log, "pickup:Enter:Player"));
        // A mover stopped by the pickup would still be short of the near face at -2.5.
        Assert.True(mover.Transform.Position.Z < -2.5f, "a trigger does not block the mover");
    }

    [Fact]
    public void IgnoredPairsAndCompoundPartsGiveNoContacts()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var (zone, visitor) = Setup(t, log, Vector3.Zero);
        // The full name is needed: inside this namespace a bare Physics means the namespace
        // itself. The pair is set before the first step, so not even an Enter may be logged.
        Holdline.Platform.Physics.Physics.IgnoreCollision(zone.Get<Collider>()!, visitor.Get<Collider>()!);
        t.StepPhysics(2);
        Assert.Empty(log);

        // A trigger part of a body does not report the body's own solid parts.
        var body = t.BoxBody("body", new Vector3(20f, 0f, 0f), Vector3.One, kinematic: true);
        body.Add(new Contacts(log, "body"));
        var sensor = body.AddChild("sensor");
        // With a radius of 2 the sensor encloses the body's unit box, so they overlap for certain.
        // At X = 20 it is far from the zone and visitor above.
        sensor.Add(new SphereCollider { Radius = 2f, IsTrigger = true });
        t.StepPhysics(2);
        Assert.Empty(log);
    }

    [Fact]
    public void AChildColliderReportsToItsBodysObjectToo()
    {
        using var t = PhysicsFixture.Create();
        var log = new List<string>();
        var zone = t.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, tag: "Zone");
        zone.Add(new Contacts(log, "zone"));
        var root = new SceneObject("enemy", new Vector3(0f, 0f, 0f)) { Tag = "Enemy" };
        root.Add(new Rigidbody { IsKinematic = true });
        root.Add(new Contacts(log, "root"));
        var limb = root.AddChild("arm", new Vector3(0.5f, 0f, 0f));
        limb.Tag = "Flesh";
        limb.Add(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        limb.Add(new Contacts(log, "limb"));
        t.Spawn(root);

        t.StepPhysics();
        // The collider's own object is told first, then the object with the rigid body. The zone
        // gets one Enter, not two, and sees the limb's tag rather than the root's.
        Assert.Equal(new[] { "zone:Enter:Flesh", "limb:Enter:Zone", "root:Enter:Zone" }, log);
    }
}
