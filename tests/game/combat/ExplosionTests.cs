/*
 * Checks how explosives, barrels, one-off explosion effects, shattered objects and a timed plane
 * sequence behave in a simulated game. The private helpers spawn the objects into a CombatFixture;
 * those for explosives and blasts also step a frame before handing the component back. A test then
 * deals damage and moves time on with Step, Advance or StepPhysics, so the moment of an assertion
 * matters as much as its value. Work spread over frames is checked part-way and again well after
 * its end, which catches both a missed target and one struck twice. No fixture is shared between
 * tests.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Audio;
using Holdline.Game.Combat;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.Fracture;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

public class ExplosionTests
{
    /// <summary>
    /// The samples are all zero, and only their number counts: 0.3 seconds at 22050 a second gives
    /// 6615. Tests tell clips apart by reference, not by sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.3f) => new(name, new float[(int)(22050 * seconds)], 22050);

    /// <summary>
    /// With the default 100 hit points, the single hits of 120 to 500 used in these tests are each
    /// enough to set it off. The mask takes in every layer, so a target's layer cannot be why it
    /// was spared.
    /// </summary>
    private static ExplosiveObjectEdited Explosive(CombatFixture f, Vector3 at, float hitPoints = 100f)
    {
        var o = new SceneObject("Explosive", at);
        o.Add(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.6f) });
        o.Add(new AudioSource { Clip = Clip("blast") });
        var e = o.Add(new ExplosiveObjectEdited { hitPoints = hitPoints, blastMask = LayerMask.All });
        f.T.Spawn(o);
        f.Step();
        return e;
    }

    /// <summary>
    /// The 1000 hit points outlast a default blast, so a test can read the damage as the loss from
    /// 1000.
    /// </summary>
    private static CharacterDamage Target(CombatFixture f, Vector3 at, string name = "Target")
    {
        // A blast measures to the collider's own position: a one-part enemy whose collider sits at its root.
        var root = new SceneObject(name, at) { Layer = Layers.Enemies };
        root.Add(new SphereCollider { Radius = 0.3f });
        // Without gravity the body stays at rest until something pushes it, so the velocity checks
        // see the blast alone.
        root.Add(new Rigidbody { Mass = 2f, UseGravity = false });
        var d = root.Add(new CharacterDamage { hitPoints = 1000f });
        f.T.Spawn(root);
        return d;
    }

    /// <summary>
    /// The cases fit a straight fall from 200 at the centre to 0 at 7 units: 200 * (1 - 3.5 / 7) =
    /// 100, and 200 * (1 - 6.9 / 7) = 2.857. At exactly 7 there is neither damage nor push.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 100f, true)]
    [InlineData(7f, 0f, false)]
    [InlineData(6.9f, 2.857f, true)]
    public void A_default_explosive_deals_damage_falling_off_to_nothing_at_its_radius(float distance, float expectedDamage, bool pushed)
    {
        using var f = new CombatFixture();
        var e = Explosive(f, Vector3.Zero);
        var target = Target(f, new Vector3(distance, 0f, 0f));
        var body = target.Get<Rigidbody>()!;

        e.ApplyDamage(150f);
        f.Advance(0.25f);

        Assert.Equal(1000f - expectedDamage, target.hitPoints, 2);
        // Velocity is read after one more physics step, so a push that is still waiting to be
        // applied counts too.
        f.T.StepPhysics(1);
        Assert.Equal(pushed, body.Velocity.X > 0.1f);
        // The flag is demanded only where damage was dealt; at the 7 unit edge this line accepts
        // either value.
        Assert.True(target.explosionCheck || expectedDamage == 0f);
    }

    /// <summary>
    /// Ten targets stand 36 degrees apart on a circle of radius 3.5, so each is due the same 100
    /// damage and only the per-frame limit can set them apart.
    /// </summary>
    [Fact]
    public void An_explosive_among_a_crowd_strikes_eight_colliders_a_frame_and_each_once()
    {
        using var f = new CombatFixture();
        var e = Explosive(f, Vector3.Zero);
        var targets = new List<CharacterDamage>();
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10f;
            targets.Add(Target(f, new Vector3(MathF.Cos(angle) * 3.5f, 0f, MathF.Sin(angle) * 3.5f), "Target" + i));
        }

        f.Step();
        e.ApplyDamage(150f);
        int Struck() => targets.Count(t => t.hitPoints < 1000f);
        // Stops on the first frame in which anyone is hurt, whatever the delay before the blast,
        // so the next line counts exactly that frame's strikes.
        f.T.StepUntil(() => Struck() > 0, 1f);
        Assert.Equal(ExplosiveObjectEdited.StrikesPerFrame, Struck());
        f.Step();
        Assert.Equal(10, Struck());
        // Thirty more frames give a repeated strike time to show: a target hit twice would stand
        // at 800 instead of 900.
        f.Step(30);
        Assert.All(targets, t => Assert.Equal(900f, t.hitPoints, 2));
    }

    /// <summary>
    /// At 3 units in the open the target would lose about 114 hit points, 200 * (1 - 3 / 7), so an
    /// untouched 1000 can only come from the wall between them.
    /// </summary>
    [Fact]
    public void A_target_behind_a_wall_takes_no_damage_and_no_push()
    {
        using var f = new CombatFixture();
        var e = Explosive(f, Vector3.Zero);
        f.T.Box("Wall", new Vector3(1.5f, 0f, 0f), new Vector3(0.3f, 4f, 4f));
        var target = Target(f, new Vector3(3f, 0f, 0f));

        e.ApplyDamage(150f);
        f.Advance(0.3f);
        f.T.StepPhysics(1);

        Assert.Equal(1000f, target.hitPoints);
        Assert.True(target.Get<Rigidbody>()!.Velocity.Length() < 0.01f);
    }

    /// <summary>
    /// Further hits come both before the blast, while it is pending, and after it. The target must
    /// end at 900, the loss from a single blast at 3.5 units.
    /// </summary>
    [Fact]
    public void Hits_after_the_detonation_started_do_not_start_a_second_blast()
    {
        using var f = new CombatFixture();
        var e = Explosive(f, Vector3.Zero);
        var target = Target(f, new Vector3(3.5f, 0f, 0f));
        e.ApplyDamage(120f);
        e.ApplyDamage(50f);
        f.Advance(0.25f);
        e.ApplyDamage(50f);
        f.Advance(1f);

        Assert.Equal(900f, target.hitPoints, 2);
        // Later hits still subtract even though they start nothing: 100 - 120 - 50 - 50 = -120.
        Assert.True(e.hitPoints < -100f);
    }

    /// <summary>
    /// The blast has to mark the enemy as caught by an explosion without the AI noting an attacker,
    /// or the enemy would take the explosive for its target.
    /// </summary>
    [Fact]
    public void A_blast_never_makes_an_enemy_turn_on_the_explosive()
    {
        using var f = new CombatFixture();
        var e = Explosive(f, Vector3.Zero);
        var enemy = f.AddEnemy(new Vector3(2f, -1.15f, 0f), 100f);
        enemy.hitPoints = 30f;
        e.ApplyDamage(200f);
        f.Advance(0.3f);
        Assert.True(enemy.explosionCheck);
        Assert.False(enemy.AIComponent!.Damaged);
        Assert.Null(enemy.AIComponent.TargetAi);
    }

    /// <summary>
    /// Two endings are compared in one run: the explosive with a pool index goes back to its pool
    /// with its state restored, while the one with a burnt object is hidden and that object shown
    /// in its place.
    /// </summary>
    [Fact]
    public void After_the_sound_a_pooled_explosive_is_reset_and_parked_and_a_placed_one_shows_its_burnt_version()
    {
        using var f = new CombatFixture();
        // Slot 0 is left empty so that index 1, given to the pooled explosive below, is the one
        // whose free count is checked.
        var pool = f.T.Spawn(new SceneObject("Pool")).Add(new ObjectPool { Templates = [null, CombatFixture.Marker("Can")] });
        var pooled = Explosive(f, Vector3.Zero);
        pooled.objectPoolIndex = 1;
        var burnt = f.T.Spawn(new SceneObject("Burnt"));
        burnt.SetActive(false);
        // Thirty units away is far beyond the 7 unit reach, so neither explosive can affect the
        // other.
        var placed = Explosive(f, new Vector3(30f, 0f, 0f));
        placed.burnObject = burnt;

        pooled.ApplyDamage(200f);
        placed.ApplyDamage(200f);
        // Long enough for the delay before the blast and the 0.3 second clip, after which the
        // clean-up is due.
        f.Advance(1.2f);

        Assert.False(pooled.detonated);
        Assert.Equal(100f, pooled.hitPoints);
        Assert.False(pooled.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(1));
        Assert.True(burnt.ActiveSelf);
        Assert.False(placed.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_explosive_going_off_makes_no_garbage_from_the_hit_to_its_burnt_version()
    {
        using var f = new CombatFixture();
        var drums = new List<ExplosiveObjectEdited>();
        var burnt = new List<SceneObject>();
        // The drums stand 40 units apart, each with its own target 2 units away, so the two passes
        // do the same work without touching each other.
        for (var i = 0; i < 2; i++)
        {
            drums.Add(Explosive(f, new Vector3(i * 40f, 0f, 0f)));
            burnt.Add(f.T.Spawn(new SceneObject("Burnt" + i)));
            burnt[i].SetActive(false);
            drums[i].burnObject = burnt[i];
        }

        var targets = new[] { Target(f, new Vector3(2f, 0f, 0f), "T0"), Target(f, new Vector3(42f, 0f, 0f), "T1") };

        // The first blast warms what is kept for every blast (the wait, the leased list); the second makes nothing new.
        var allocated = 0L;
        for (var i = 0; i < 2; i++)
        {
            // The counter covers the current thread alone, so it measures what the hit and the
            // stepped frames allocate here and nothing from threads running beside them.
            var before = GC.GetAllocatedBytesForCurrentThread();
            drums[i].ApplyDamage(500f);
            f.Advance(1.2f);
            // Each pass overwrites the last figure, so the assertion after the loop sees only the
            // second, warmed-up blast. It is taken before the assertions below, whose own
            // allocations must not count.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(burnt[i].ActiveSelf);
            Assert.False(drums[i].SceneObject.ActiveSelf);
        }

        Assert.Equal(0, allocated);
        Assert.All(targets, t => Assert.True(t.hitPoints < 1000f));
    }

    /// <summary>
    /// Each bullet takes 20 from the starting 50, so the third brings the barrel from 10 to below
    /// zero and sets it off.
    /// </summary>
    [Fact]
    public void A_default_barrel_goes_50_30_10_and_explodes_on_the_third_bullet()
    {
        using var f = new CombatFixture();
        var boardObject = new SceneObject("Sound");
        boardObject.Add(new AudioSource());
        var board = boardObject.Add(new SoundHandlerScript { otherSource = boardObject.Get<AudioSource>(), atSoloExplosion = [Clip("call")] });
        f.T.Spawn(boardObject);
        var o = new SceneObject("Barrel", new Vector3(0f, 0.5f, 0f)) { Tag = "Barrel" };
        o.Add(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.6f) });
        var barrel = o.Add(new BarrelExplotionHandlerScript { explosion = CombatFixture.Marker("Boom") });
        f.T.Spawn(o);
        Assert.Equal(50f, barrel.health);

        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            // Health is noted before the hit, which is why the list reads 50, 30, 10 and does not
            // hold the value that exploded.
            seen.Add(barrel.health);
            barrel.DoDamageExplodeBarrel();
        }

        Assert.Equal([50f, 30f, 10f], seen);
        Assert.True(barrel.Exploded);
        Assert.Equal(1, f.CountNamed("Boom"));

        // Its pieces come the frame after, as a death step behind the blast; a bullet meanwhile sets off nothing more.
        Assert.True(o.ActiveSelf);
        // This fourth bullet lands while the exploded barrel is still active; the count of one
        // Boom after the step shows that it was ignored.
        barrel.DoDamageExplodeBarrel();
        f.Step();
        Assert.Equal(1, f.CountNamed("Boom"));
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, f.CountNamed("Barrel (shattered)"));
        Assert.Equal(1, f.Audio.ActiveOneShotCount(board.otherSource!));
    }

    /// <summary>
    /// The step lets the effect start, so its clip is already chosen when the component is
    /// returned. Passing no clips gives an empty array, which is a valid case.
    /// </summary>
    private static explosionForce Blast(CombatFixture f, params AudioClip?[] clips)
    {
        var o = new SceneObject("Explosion");
        o.Add(new AudioSource());
        var e = o.Add(new explosionForce { explodeSounds = clips });
        f.T.Spawn(o);
        f.Step();
        return e;
    }

    /// <summary>
    /// The clip in slot 1 is played and then trades places with slot 0, so b ends up first and a
    /// second. Ten seeds show that the random source does not change this.
    /// </summary>
    [Fact]
    public void A_fresh_explosion_with_two_clips_always_plays_slot_one()
    {
        for (var seed = 1; seed <= 10; seed++)
        {
            using var f = new CombatFixture(seed, mission: false);
            var a = Clip("a");
            var b = Clip("b");
            var e = Blast(f, a, b);
            Assert.Same(b, e.PlayedClip);
            Assert.Same(b, e.explodeSounds[0]);
            Assert.Same(a, e.explodeSounds[1]);
        }
    }

    /// <summary>
    /// A single clip is played from slot 0 with no swap, and an empty array leaves PlayedClip null
    /// instead of failing.
    /// </summary>
    [Fact]
    public void An_explosion_with_fewer_than_two_clips_plays_what_it_has()
    {
        using var f = new CombatFixture(mission: false);
        var only = Clip("only");
        Assert.Same(only, Blast(f, only).PlayedClip);
        Assert.Null(Blast(f).PlayedClip);
    }

    /// <summary>
    /// The crate and the creature stand on opposite sides, so the crate's push must point along
    /// positive X. The creature is found by its layer and takes a flat 150.
    /// </summary>
    [Fact]
    public void An_explosion_pushes_bodies_sends_damage_to_layer_nine_and_removes_itself()
    {
        using var f = new CombatFixture(mission: false);
        var crate = f.T.BoxBody("Crate", new Vector3(2f, 0f, 0f), new Vector3(0.5f), mass: 1f);
        var creature = new SceneObject("Creature", new Vector3(-2f, 0f, 0f)) { Layer = Layers.BlastEnemies };
        creature.Add(new SphereCollider { Radius = 0.5f });
        var hurt = creature.Add(new CombatFixture.PlayerStub());
        f.T.Spawn(creature);

        var e = Blast(f, Clip("a"), Clip("b"));
        f.T.StepPhysics(2);

        Assert.True(crate.Get<Rigidbody>()!.Velocity.X > 0.1f);
        Assert.True(f.T.Log.Contains("On Enemy"));
        Assert.Equal(150f, hurt.Taken);
        f.Advance(5.1f);
        // The variable still holds a reference, so the plain == is needed here: it reports a
        // removed component as null, which Assert.Null would not.
        Assert.True(e == null);
    }

    /// <summary>
    /// With three creatures and two hits a frame, HitsLeft runs 3, 1, 0 over the start frame and
    /// the two after it.
    /// </summary>
    [Fact]
    public void An_explosion_among_a_crowd_hurts_two_a_frame_from_the_frame_after_its_start_and_each_once()
    {
        using var f = new CombatFixture(mission: false);
        var hurt = new List<CombatFixture.PlayerStub>();
        foreach (var x in (ReadOnlySpan<float>)[-2f, 1.5f, 2.5f])
        {
            var creature = new SceneObject("Creature", new Vector3(x, 0f, 0f)) { Layer = Layers.BlastEnemies };
            creature.Add(new SphereCollider { Radius = 0.4f });
            hurt.Add(creature.Add(new CombatFixture.PlayerStub()));
            f.T.Spawn(creature);
        }

        // The start frame's work is the sound, the catch and the pushes: the hits follow from the frame after.
        var e = Blast(f, Clip("a"));
        // Blast has already run the start frame, so the hits are queued but nobody is hurt yet.
        Assert.Equal((3, 3), (hurt.Count(h => h.Taken == 0f), e.HitsLeft));
        f.Step();
        Assert.Equal(1, hurt.Count(h => h.Taken == 0f));
        Assert.Equal(1, e.HitsLeft);
        f.Step();
        Assert.All(hurt, h => Assert.Equal(150f, h.Taken));
        Assert.Equal(0, e.HitsLeft);
        // Ten idle frames after the queue is empty show that nobody is hit again: a second hit
        // would read 300.
        f.Step(10);
        Assert.All(hurt, h => Assert.Equal(150f, h.Taken));
    }

    /// <summary>
    /// Shatter hides the object and makes the first batch of pieces at once, and returns a group
    /// that goes away when the pieces have faded.
    /// </summary>
    [Fact]
    public void A_shattered_object_becomes_pushed_pieces_that_fade_and_go()
    {
        using var f = new CombatFixture(mission: false);
        var o = f.T.Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        var group = MeshFracture.Shatter(o, 8)!;
        Assert.False(o.ActiveSelf);
        var pieces = new List<FracturePiece>();
        SceneObject.FindAll(pieces);
        Assert.Equal(MeshFracture.PiecesPerFrame, pieces.Count);

        // The rest fly off a few a frame.
        f.T.Step((8 / MeshFracture.PiecesPerFrame) - 1);
        // The list is emptied before each new search, so the count holds only what that search
        // found.
        pieces.Clear();
        SceneObject.FindAll(pieces);
        Assert.Equal(8, pieces.Count);
        f.T.StepPhysics(2);
        Assert.All(pieces, p => Assert.True(p.Get<Rigidbody>()!.Velocity.Length() > 0.5f));
        f.Advance(4.5f);
        pieces.Clear();
        SceneObject.FindAll(pieces);
        Assert.Empty(pieces);
        Assert.True(group == null);
    }

    /// <summary>
    /// Faded pieces are kept for reuse, so whatever the first shatter changed on them (scale, age,
    /// size, speed) must be set afresh by the second.
    /// </summary>
    [Fact]
    public void Pieces_of_a_later_shatter_are_the_earlier_ones_given_back_whole()
    {
        using var f = new CombatFixture(mission: false);
        var small = f.T.Box("Small", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        MeshFracture.Shatter(small, 8);
        f.T.Step((8 / MeshFracture.PiecesPerFrame) - 1);
        var first = new List<FracturePiece>();
        SceneObject.FindAll(first);
        f.Advance(4.5f);

        // A big crate shatters after the small one's pieces shrank away: the same pieces come back full size,
        // with the crate's size, a whole life and no speed left from before.
        var big = f.T.Box("Big", new Vector3(10f, 2f, 0f), new Vector3(2f, 2f, 2f));
        MeshFracture.Shatter(big, 8);
        f.T.Step((8 / MeshFracture.PiecesPerFrame) - 1);
        var second = new List<FracturePiece>();
        SceneObject.FindAll(second);
        Assert.Equal(8, second.Count);
        // The same eight objects must come back; a newly made piece would not be in the first
        // list.
        Assert.All(second, p => Assert.Contains(p, first));
        Assert.All(second, p =>
        {
            Assert.Equal(Vector3.One, p.Transform.LocalScale);
            Assert.True(p.Age < 0.1f, "a whole life");
            // The small crate was only 0.5 wide in all, so a piece that kept its old size would
            // fail here.
            Assert.True(p.Size.X > 0.5f, "sized for the big crate");
            Assert.True(Vector3.Distance(p.Transform.Position, big.Transform.Position) < 2f);
        });
        f.T.StepPhysics(2);
        Assert.All(second, p => Assert.True(p.Get<Rigidbody>()!.Velocity.Length() > 0.5f));
        Assert.All(second, p => Assert.Equal(p.Size, p.Get<BoxCollider>()!.Size));
    }

    /// <summary>
    /// Both times count from the moment of enabling: at 1.05 seconds only the fire has appeared,
    /// and at 3.05 the wreck is hidden and the rig is back. If time2 ran on after time, that would
    /// come at 4.
    /// </summary>
    [Fact]
    public void The_plane_sequence_hides_the_rig_shows_the_blast_and_brings_the_rig_back()
    {
        using var f = new CombatFixture();
        var rig = f.T.Spawn(new SceneObject("Rig"));
        f.Game!.FPSController = [rig];
        var fire = f.T.Spawn(new SceneObject("Fire"));
        fire.SetActive(false);
        var wreck = f.T.Spawn(new SceneObject("Wreck"));
        var sequence = new SceneObject("Sequence");
        sequence.Add(new OnEnablePlaneExplision { time = 1f, time2 = 3f, show = [fire], hide = [wreck] });
        // Switched off before it is spawned, so the sequence starts at the SetActive(true) below
        // and not on entering the scene.
        sequence.SetActive(false);
        f.T.Spawn(sequence);

        sequence.SetActive(true);
        Assert.False(rig.ActiveSelf);
        f.Advance(1.05f);
        Assert.True(fire.ActiveSelf);
        Assert.True(wreck.ActiveSelf);
        f.Advance(2f);
        Assert.False(wreck.ActiveSelf);
        Assert.True(rig.ActiveSelf);
    }
}
