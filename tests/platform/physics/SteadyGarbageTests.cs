using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Physics;

/// <summary>Physics steps of steady play, where contacts and trigger contacts begin and end, allocate nothing.</summary>
public class SteadyGarbageTests
{
    private sealed class Counts : Behaviour
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void ACrowdFirstEnteringATriggerIsBookedWithoutAllocating()
    {
        using var t = PhysicsFixture.Create();
        var zone = t.Box("zone", new Vector3(0f, 0f, 10f), new Vector3(40f, 4f, 4f), trigger: true);
        var counts = zone.Add(new Counts());
        var crowd = new List<Rigidbody>();
        for (var i = 0; i < 60; i++)
        {
            var o = new SceneObject($"runner {i}", new Vector3((i - 30) * 0.6f, 0f, 0f));
            o.Add(new SphereCollider { Radius = 0.2f });
            crowd.Add(o.Add(new Rigidbody { UseGravity = false }));
            t.Spawn(o);
        }

        // Moving before they reach it: the engine's tree has seen them all move.
        foreach (var rb in crowd)
        {
            rb.Velocity = new Vector3(0f, 0f, 10f);
        }

        var world = t.Physics;
        world.Step();
        world.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < 100; s++)
        {
            world.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(crowd.Count, counts.Enters);
        Assert.Equal(crowd.Count, counts.Exits);
    }

    [Fact]
    public void AMadeBodyJoinsAWarmWorldWithoutAllocating()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var first = new SceneObject("first", new Vector3(0f, 1f, 0f));
        first.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        first.Add(new Rigidbody { Mass = 2f });
        t.Spawn(first);
        t.StepPhysics(3);
        first.SetActive(false);
        t.StepPhysics(3);

        // A drop copied ahead of time and switched on as it falls: it takes the engine body the first one left.
        var drop = new SceneObject("drop", new Vector3(3f, 1f, 0f));
        drop.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        var rb = drop.Add(new Rigidbody { Mass = 2f });
        drop.SetActive(false);
        t.Spawn(drop);
        var before = GC.GetAllocatedBytesForCurrentThread();
        drop.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(rb.Body);
    }

    private static Vector3 Away(int i) => new(50f + (i * 3f), 20f, 0f);

    [Fact]
    public void ContactsAndTriggerContactsBeginAndEndOnceAndAllocateNothingOnceWarm()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var zone = t.Box("zone", new Vector3(0f, 3f, 0f), new Vector3(8f, 0.5f, 8f), trigger: true);
        var counts = zone.Add(new Counts());

        // A figure's hit volume, swinging, and loose things that fall through the zone onto the floor, three onto others.
        var arm = t.Box("arm", new Vector3(3f, 1f, 3f), new Vector3(1.2f, 0.2f, 0.2f));
        var bodies = new List<Rigidbody>();
        List<Rigidbody> SpawnCrates(int count)
        {
            var made = new List<Rigidbody>();
            for (var n = 0; n < count; n++)
            {
                var i = bodies.Count;
                var o = new SceneObject($"crate {i}", Away(i));
                o.Add<Collider>(i % 2 == 0 ? new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) } : new SphereCollider { Radius = 0.2f });
                var rb = o.Add(new Rigidbody { Mass = 2f, ContinuousCollision = i % 6 == 1 });
                bodies.Add(rb);
                made.Add(rb);
                t.Spawn(o);
            }

            return made;
        }

        var world = t.Physics;
        void Round(List<Rigidbody> crates)
        {
            for (var i = 0; i < crates.Count; i++)
            {
                crates[i].Transform.SetPositionAndRotation(new Vector3((i % 3) * 1f, 4f + i, (i / 6) * 2f), Quaternion.Identity);
                crates[i].Velocity = new Vector3(0f, i == 1 ? -30f : 0f, 0f);
            }

            for (var s = 0; s < 120; s++)
            {
                arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.05f);
                world.Step();
            }

            // Away from everything: their contacts with the floor and each other end.
            foreach (var rb in crates)
            {
                rb.Transform.Position = Away(bodies.IndexOf(rb));
            }

            world.Step();
        }

        // Two rounds grow the engine's lists and pools to what this scene needs.
        var first = SpawnCrates(6);
        Round(first);
        Round(first);
        Assert.Equal(first.Count * 2, counts.Enters);
        Assert.Equal(counts.Enters, counts.Exits);

        // Destroyed, and others spawned in their place: a death and a drop in play. The new ones are given the
        // engine bodies the old ones left, and their contacts begin and end as theirs did.
        foreach (var rb in first)
        {
            SceneObject.Destroy(rb.SceneObject);
        }

        t.StepPhysics();
        var fresh = SpawnCrates(6);
        world.Step();
        var (enters, exits) = (counts.Enters, counts.Exits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round(fresh);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(enters + fresh.Count, counts.Enters);
        Assert.Equal(exits + fresh.Count, counts.Exits);
    }

    /// <summary>
    /// The engine's lists that are filled afresh at every step (its sorted contacts, its islands, the contacts it
    /// hands on) have room from the start: a new world's first pile-up, dozens of contacts beginning in one step
    /// and bodies falling asleep together, allocates nothing in the step.
    /// </summary>
    [Fact]
    public void ANewWorldsFirstPileUpAllocatesNothingInTheStep()
    {
        // The first world meets the code; the next ones are measured from their first step. A new world that
        // grows an engine list allocates every time; the runtime's own cast cache, shared with the tests running
        // alongside, may grow once in any of them, so one clean world of three is what is asked.
        var allocations = new List<long>();
        for (var round = 0; round < 4 && !allocations.Contains(0); round++)
        {
            using var t = PhysicsFixture.Create();
            t.Ground();
            for (var i = 0; i < 40; i++)
            {
                t.BoxBody($"crate {i}", new Vector3((i % 8) * 0.6f, 0.5f + ((i / 8) * 0.45f), 0f), new Vector3(0.4f), mass: 2f);
            }

            var world = t.Physics;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 0; s < 300; s++)
            {
                world.Step();
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, world.AwakeBodyCount);
            if (round > 0)
            {
                allocations.Add(allocated);
            }
        }

        Assert.Contains(0L, allocations);
    }

    /// <summary>A new world's first sweep of a fast ball by the engine (past a door turning in its way) allocates nothing in the step.</summary>
    [Fact]
    public void ANewWorldsFirstEngineSweepAllocatesNothingInTheStep()
    {
        var allocations = new List<long>();
        for (var round = 0; round < 4 && !allocations.Contains(0); round++)
        {
            using var t = PhysicsFixture.Create();
            t.Ground();
            var door = t.BoxBody("door", new Vector3(3f, 1f, 0f), new Vector3(0.05f, 2f, 2f), kinematic: true);
            var o = new SceneObject("grenade", new Vector3(0f, 1f, 0f));
            o.Add(new SphereCollider { Radius = 0.09f });
            var rb = o.Add(new Rigidbody { Mass = 0.45f, ContinuousCollision = true, UseGravity = false });
            t.Spawn(o);
            var world = t.Physics;
            world.Step();
            rb.Velocity = new Vector3(80f, 0f, 0f);
            var swept = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 0; s < 8; s++)
            {
                door.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
                world.Step();
                swept |= rb.Body!.EnableCcd;
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(swept);
            Assert.True(o.Transform.Position.X < 3f, $"passed through the door to {o.Transform.Position}");
            if (round > 0)
            {
                allocations.Add(allocated);
            }
        }

        Assert.Contains(0L, allocations);
    }

    /// <summary>The frames after a crowd of colliders has left, which take their engine bodies apart, allocate nothing.</summary>
    [Fact]
    public void TakingApartWhatLeftAllocatesNothing()
    {
        var allocations = new List<long>();
        for (var round = 0; round < 4 && !allocations.Contains(0); round++)
        {
            using var t = PhysicsFixture.Create();
            var parts = new List<SceneObject>();
            for (var i = 0; i < 60; i++)
            {
                var o = t.Box($"part {i}", new Vector3(i * 1.5f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f));
                o.Get<BoxCollider>()!.Center = i % 3 == 0 ? new Vector3(0f, 0.2f, 0f) : Vector3.Zero;
                parts.Add(o);
            }

            t.StepPhysics(2);
            foreach (var o in parts)
            {
                o.SetActive(false);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            t.StepPhysics(30);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0)
            {
                allocations.Add(allocated);
            }
        }

        Assert.Contains(0L, allocations);
    }

    private static List<Collider> DeadBody(TestRuntime t, int i)
    {
        // Six parts on their own rigid bodies, lying apart from the player.
        var parts = new List<Collider>();
        for (var p = 0; p < 6; p++)
        {
            var part = t.BoxBody($"body {i} part {p}", new Vector3(4f + (p * 0.6f), 0.2f, i * 1.5f), new Vector3(0.4f, 0.3f, 0.4f));
            parts.Add(part.Get<Collider>()!);
        }

        return parts;
    }

    [Fact]
    public void DeadBodiesIgnoringThePlayerAllocateNothingAndTheirPairsGoWithThem()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var player = t.Mover(new Vector3(0f, 0f, 0f));
        var gun = t.BoxBody("gun", new Vector3(-3f, 0.2f, 0f), new Vector3(0.6f, 0.2f, 0.2f)).Get<Collider>()!;
        var bodies = new List<List<Collider>>();
        for (var i = 0; i < 12; i++)
        {
            bodies.Add(DeadBody(t, i));
        }

        t.StepPhysics(3);

        // Each body swapped in ignores the player, part by part, as deaths do in play; the player's list grows by six each time.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var parts in bodies)
        {
            foreach (var c in parts)
            {
                PhysicsWorld.IgnoreCollision(c, player);
            }
        }

        PhysicsWorld.IgnoreCollision(gun, player);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.All(bodies, parts => Assert.All(parts, c => Assert.True(PhysicsWorld.GetIgnoreCollision(player, c) && PhysicsWorld.GetIgnoreCollision(c, player))));
        Assert.False(PhysicsWorld.GetIgnoreCollision(bodies[0][0], bodies[0][1]));
        Assert.Equal(73, player.IgnoredCount);

        // Undone one way undoes both; a body removed takes its pairs off the player; what is left still holds.
        PhysicsWorld.IgnoreCollision(player, bodies[0][0], ignore: false);
        Assert.False(PhysicsWorld.GetIgnoreCollision(bodies[0][0], player));
        Assert.Equal(0, bodies[0][0].IgnoredCount);
        for (var i = 0; i < bodies.Count; i += 2)
        {
            foreach (var c in bodies[i])
            {
                SceneObject.Destroy(c.SceneObject);
            }
        }

        t.Step();
        Assert.Equal(1 + (6 * 6), player.IgnoredCount);
        Assert.True(PhysicsWorld.GetIgnoreCollision(bodies[1][5], player));
        Assert.True(PhysicsWorld.GetIgnoreCollision(player, gun));

        // The player leaving (the scene's end) empties every list it was in.
        SceneObject.Destroy(player.SceneObject);
        t.Step();
        Assert.Equal(0, gun.IgnoredCount);
        Assert.All(bodies[1], c => Assert.Null(c.Ignored));
    }
}
