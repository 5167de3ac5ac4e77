/*
 * Tests mines, breakable, falling and explosive props, arrows, the removal of bodies and the
 * object pool, in fixtures created without a mission. Each test builds its objects by hand and
 * triggers them by a direct call or by contact. Direct calls such as ApplyDamage, Release and
 * Recycle show their first effect at once, while fuses, delays, falls and removals need the
 * fixture to step or advance before they can be checked.
 */
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Packages.FirstPerson;

public class PropsTests
{
    [Fact]
    public void A_mine_stepped_on_goes_off_after_its_fuse_hurting_what_it_can_see_once_each()
    {
        using var f = new CombatFixture(mission: false);
        f.AddPlayer(new Vector3(0f, 0f, 6f));
        var enemy = f.AddEnemy(new Vector3(2f, 0f, 0f), 500f);
        var hidden = f.AddEnemy(new Vector3(-3f, 0f, 0f), 500f, name: "Hidden");
        // The wall stands between the mine and the hidden enemy, who is 3 units away and so well
        // inside the blast radius of 5. Only the blocked line can spare it.
        f.T.Box("Wall", new Vector3(-1.5f, 1f, 0f), new Vector3(0.3f, 3f, 3f));
        var mineObject = new SceneObject("Mine", new Vector3(0f, 0.1f, 0f));
        mineObject.Add(new SphereCollider { Radius = 0.4f, IsTrigger = true });
        var mine = mineObject.Add(new Mine { FuseTime = 0.3f, Radius = 5f, Damage = 100f });
        f.T.Spawn(mineObject);

        // Moving the player onto the mine is not enough by itself: the trigger is noticed in the
        // physics steps that follow.
        f.Player!.Transform.Position = new Vector3(0f, -0.9f, 0f);
        f.T.StepPhysics(2);
        Assert.True(mine.Armed);
        Assert.False(mine.Exploded);
        // Stepping off does not disarm the mine. At 3 units the player is still within the radius,
        // and 0.35 second outlasts the fuse of 0.3.
        f.Player.Transform.Position = new Vector3(0f, 0f, 3f);
        f.Advance(0.35f);

        Assert.True(mine.Exploded);
        // At 2 units from the centre the enemy loses between 30 and 80 of the 100 points of
        // damage, so distance weakens the blast.
        Assert.InRange(enemy.hitPoints, 500f - 80f, 500f - 30f);
        Assert.True(enemy.explosionCheck);
        Assert.Equal(500f, hidden.hitPoints);
        Assert.Equal(1, f.PlayerHealth!.Hits);
    }

    [Fact]
    public void Props_break_fall_and_blow_up_from_damage()
    {
        using var f = new CombatFixture(mission: false);
        var crate = f.T.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var breakable = crate.Add(new BreakableProp { HitPoints = 30f });
        var sign = f.T.BoxBody("Sign", new Vector3(5f, 3f, 0f), new Vector3(1f, 0.2f, 1f), kinematic: true);
        var falling = sign.Add(new FallingProp { DamageToFall = 10f });
        var can = f.T.Box("Can", new Vector3(-6f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f));
        var explosive = can.Add(new ExplosiveProp { HitPoints = 10f, Delay = 0.1f, Radius = 4f, Damage = 100f });
        var near = f.AddEnemy(new Vector3(-8f, 0f, 0f), 300f);

        // The first 20 points leave 10 of the 30, so the crate stands; the next 20 break it.
        // Breaking switches the crate off at once and does not need a frame.
        breakable.ApplyDamage(20f);
        Assert.True(crate.ActiveSelf);
        breakable.ApplyDamage(20f);
        Assert.True(breakable.Broken);
        Assert.False(crate.ActiveSelf);

        falling.ApplyDamage(12f);
        // Damage of 12 passes the threshold of 10 and makes the body dynamic, so gravity can take
        // it. In 0.3 second it falls about 0.44 unit at ordinary gravity, well past the 0.1
        // checked here.
        Assert.False(sign.Get<Rigidbody>()!.IsKinematic);
        f.T.SimulateFor(0.3f);
        Assert.True(sign.Transform.Position.Y < 2.9f);

        explosive.ApplyDamage(15f);
        // The can goes off 0.1 second after the damage, not on the call. The enemy 2 units away is
        // inside its radius of 4.
        f.Advance(0.15f);
        Assert.True(explosive.Detonated);
        Assert.True(near.hitPoints < 300f);
        // The variable still holds a reference; the comparison with null is true because the
        // object has been destroyed.
        Assert.True(can == null);
    }

    [Fact]
    public void An_arrow_flies_sticks_in_what_it_hits_hurts_it_and_falls_free_when_released()
    {
        using var f = new CombatFixture(mission: false);
        var enemy = f.AddEnemy(new Vector3(0f, 0f, -10f), 100f);
        var o = new SceneObject("Arrow", new Vector3(0f, 1.2f, 0f));
        o.Add(new BoxCollider { Size = new Vector3(0.05f, 0.05f, 0.6f) });
        o.Add(new Rigidbody { IsKinematic = true });
        // With no gravity and 40 units a second the arrow flies level and covers the 10 units in
        // about a quarter of a second.
        var arrow = o.Add(new ArrowProjectile { Velocity = new Vector3(0f, 0f, -40f), Damage = 30f, Gravity = 0f });
        f.T.Spawn(o);

        f.T.StepUntil(() => arrow.Stuck, 2f);
        Assert.Equal(70f, enemy.hitPoints);
        // As a child of the enemy the arrow moves with it, and as a trigger it no longer pushes
        // against anything. Release has to undo both, and also makes the body dynamic and tags it
        // for pickup.
        Assert.True(o.Transform.IsChildOf(enemy.Transform));
        Assert.True(o.Get<BoxCollider>()!.IsTrigger);

        arrow.Release();
        Assert.Null(o.Parent);
        Assert.Equal("Usable", o.Tag);
        Assert.False(o.Get<Rigidbody>()!.IsKinematic);
        Assert.False(o.Get<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void A_body_remover_removes_only_while_enabled()
    {
        using var f = new CombatFixture(mission: false);
        var body = new SceneObject("Body");
        var remover = body.Add(new BodyRemover { StayTime = 1f });
        f.T.Spawn(body);
        remover.Enabled = false;
        // More than the stay time of 1 second passes while the remover is disabled, and the body
        // must survive it.
        f.Advance(1.5f);
        Assert.False(body == null);
        remover.StayTime = 0.5f;
        remover.Enabled = true;
        f.Advance(0.55f);
        Assert.True(body == null);
    }

    [Fact]
    public void A_body_of_many_parts_leaves_the_physics_world_a_part_a_frame_and_is_then_destroyed()
    {
        using var f = new CombatFixture(mission: false);
        var body = new SceneObject("Body", new Vector3(0f, 5f, 0f));
        body.Add(new Rigidbody { Mass = 1f, UseGravity = false });
        for (var i = 0; i < 5; i++)
        {
            body.AddChild("Limb" + i, new Vector3(i, 0f, 0f)).Add(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        }

        var remover = body.Add(new BodyRemover { StayTime = 0.1f });
        f.T.Spawn(body);
        var colliders = new List<Collider>();
        body.GetAllInChildren(colliders);
        // Counts what still takes part in physics: five limb colliders and one rigidbody, six in
        // all at the start.
        int InWorld() => colliders.Count(c => c.Enabled) + (body.Get<Rigidbody>()!.Enabled ? 1 : 0);

        // Stops on the frame the first part has gone, so the recorded list starts at 5 and each
        // later step should lower it by one.
        f.T.StepUntil(() => remover.RemovalPending && InWorld() < 6, 1f);
        var seen = new List<int> { InWorld() };
        while (!body.IsDestroyed && seen.Count < 10)
        {
            f.Step();
            // Once the body is destroyed its rigidbody is not asked for any more; the count is
            // written as 0. The limit of ten entries ends the loop if removal stalls.
            seen.Add(body.IsDestroyed ? 0 : InWorld());
        }

        Assert.Equal([5, 4, 3, 2, 1, 0], seen);
        Assert.True(body.IsDestroyed);
        Assert.False(remover.RemovalPending);
    }

    [Fact]
    public void The_object_pool_hands_back_what_it_was_given()
    {
        using var f = new CombatFixture(mission: false);
        // Slot 0 has no template and prewarms nothing; slot 1 starts with one free copy. Spawning
        // takes that copy, recycling switches it off and gives it back, and the next spawn returns
        // the same object. An index without a template entry, such as 5, yields null.
        var pool = f.T.Spawn(new SceneObject("Pool")).Add(new ObjectPool { Templates = [null, CombatFixture.Marker("Can")], Prewarm = [0, 1] });
        Assert.Equal(1, pool.FreeCount(1));
        var a = pool.Spawn(1, new Vector3(1f, 0f, 0f), Quaternion.Identity)!;
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Transform.Position);
        Assert.Equal(0, pool.FreeCount(1));
        pool.Recycle(1, a);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.Spawn(1, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.Spawn(5, Vector3.Zero, Quaternion.Identity));
    }
}
