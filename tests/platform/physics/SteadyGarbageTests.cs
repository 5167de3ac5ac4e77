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
    public void ContactsAndTriggerContactsBeginAndEndOnceAndAllocateNothingOnceWarm()
    {
        using var t = PhysicsFixture.Create();
        t.Ground();
        var zone = t.Box("zone", new Vector3(0f, 3f, 0f), new Vector3(8f, 0.5f, 8f), trigger: true);
        var counts = zone.Add(new Counts());

        // A figure's hit volume, swinging, and loose things that fall through the zone onto the floor, three onto others.
        var arm = t.Box("arm", new Vector3(3f, 1f, 3f), new Vector3(1.2f, 0.2f, 0.2f));
        var bodies = new List<Rigidbody>();
        void SpawnCrates(int count)
        {
            for (var n = 0; n < count; n++)
            {
                var i = bodies.Count;
                var o = new SceneObject($"crate {i}", new Vector3(50f + (i * 3f), 20f, 0f));
                o.Add<Collider>(i % 2 == 0 ? new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) } : new SphereCollider { Radius = 0.2f });
                bodies.Add(o.Add(new Rigidbody { Mass = 2f, ContinuousCollision = i == 1 }));
                t.Spawn(o);
            }
        }

        SpawnCrates(6);

        var world = t.Physics;
        void Round()
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Transform.SetPositionAndRotation(new Vector3((i % 3) * 1f, 4f + i, (i / 6) * 2f), Quaternion.Identity);
                bodies[i].Velocity = new Vector3(0f, i == 1 ? -30f : 0f, 0f);
            }

            for (var s = 0; s < 120; s++)
            {
                arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.05f);
                world.Step();
            }

            // Away from everything: their contacts with the floor and each other end.
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Transform.Position = new Vector3(50f + (i * 3f), 20f, 0f);
            }

            world.Step();
        }

        // Two rounds grow the world's own lists and pools to what this scene needs.
        Round();
        Round();
        Assert.Equal(bodies.Count * 2, counts.Enters);
        Assert.Equal(counts.Enters, counts.Exits);

        // Spawned after them, these have engine bodies that never touched anything: their first contacts must
        // find room made ahead, as the first contacts of a scene with more of them than before.
        SpawnCrates(6);
        var (enters, exits) = (counts.Enters, counts.Exits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(enters + bodies.Count, counts.Enters);
        Assert.Equal(exits + bodies.Count, counts.Exits);
    }
}
