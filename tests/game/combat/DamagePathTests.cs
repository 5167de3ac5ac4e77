/*
 * Runs five ways of dealing damage against nine kinds of target and checks how much each target
 * loses. Cases yields the 45 pairs; for each one the theory has Build place the target and return
 * a function that reads its loss, then Deal strikes it, and only afterwards is the loss read. Two
 * further tests cover a hit that finds no receiver and a mine going off in the middle of another
 * blast. All of them work through a CombatFixture, which must be stepped after spawning and before
 * anything is dealt.
 */
using Holdline.Platform.Combat;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content;
using Holdline.Game.Content.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

/// <summary>Every dealer of damage reaches every kind of receiver through the one dispatcher, each keeping its own rules.</summary>
public class DamagePathTests
{
    /// <summary>
    /// Marks a case where only some loss is required. Expected losses are zero or more, so -1
    /// cannot be mistaken for one, and the exact == test works because the constant is passed along
    /// unchanged.
    /// </summary>
    private const float Any = -1f;

    private static readonly Vector3 TargetFeet = new(0f, 0f, -6f);

    public enum Dealer
    {
        Shot,
        EnemyBullet,
        Arrow,
        Blast,
        Grenade,
    }

    /// <summary>
    /// Cases walks this enum, so a new member gets five cases without further edits. It also needs
    /// its own arm in Build, whose default arm makes the explosive.
    /// </summary>
    public enum Receiver
    {
        EnemyHead,
        SquadHitBox,
        Creature,
        FirstPersonPlayer,
        CampaignPlayer,
        Prop,
        Barrel,
        Mine,
        Explosive,
    }

    /// <summary>
    /// What each receiver loses: the player's shot of 20 (on a head the one-shot bonus of 500, doubled by the head:
    /// all 1000 of the enemy's hit points; a barrel loses 20 a bullet), a
    /// squad bullet of 10 and an arrow of 40 unmultiplied (a barrel ignores them), and blasts some fall-off amount
    /// (<see cref="Any"/>: more than nothing); a mine goes off whatever reaches it.
    /// </summary>
    public static TheoryData<Dealer, Receiver, float> Cases()
    {
        var data = new TheoryData<Dealer, Receiver, float>();
        foreach (var receiver in Enum.GetValues<Receiver>())
        {
            data.Add(Dealer.Shot, receiver, receiver switch { Receiver.EnemyHead => 1000f, Receiver.Mine => Any, _ => 20f });
            data.Add(Dealer.EnemyBullet, receiver, receiver switch { Receiver.Barrel => 0f, Receiver.Mine => Any, _ => 10f });
            data.Add(Dealer.Arrow, receiver, receiver switch { Receiver.Barrel => 0f, Receiver.Mine => Any, _ => 40f });
            // The two blast dealers expect the same: exactly 0 from a barrel, and more than
            // nothing from the other eight.
            data.Add(Dealer.Blast, receiver, receiver == Receiver.Barrel ? 0f : Any);
            data.Add(Dealer.Grenade, receiver, receiver == Receiver.Barrel ? 0f : Any);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_dealer_reaches_every_receiver_through_the_dispatcher(Dealer dealer, Receiver receiver, float expected)
    {
        using var f = new CombatFixture(mission: true);
        var (target, lost) = Build(f, receiver);
        // The new objects get a step and their positions are pushed to physics before the strike,
        // since shots and blasts find their targets through colliders.
        f.Step();
        Physics.SyncTransforms();

        Deal(f, dealer, target);

        // The loss is worked out at this call from the target's current state, so it has to come
        // after Deal.
        var taken = lost();
        if (expected == Any)
        {
            Assert.True(taken > 0f, $"{dealer} did not reach {receiver}");
        }
        else
        {
            // Compares to three decimal places, which absorbs float rounding in the subtraction
            // from 1000.
            Assert.Equal(expected, taken, 3);
        }
    }

    [Fact]
    public void A_hit_with_no_receiver_goes_up_as_the_named_damage_message()
    {
        using var f = new CombatFixture(mission: false);
        var player = f.AddPlayer(TargetFeet);
        f.Step();

        // The dispatcher returns false because no receiver took the hit, yet the 12 still arrives
        // at the player's health. False therefore does not mean that the damage was lost.
        Assert.False(HitDispatcher.Deal(player, new Hit(12f, HitKind.Melee)));
        Assert.Equal(12f, f.PlayerHealth!.Taken);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mine_set_off_inside_a_blast_leaves_the_outer_blast_reaching_every_enemy(bool outerIsExplosive)
    {
        using var f = new CombatFixture(mission: false);

        // The mine sits among the enemies and goes off inside the outer blast; its own small blast reaches nobody.
        var enemies = new List<CharacterDamage>();
        Mine? m = null;
        // Six enemies stand 60 degrees apart on a ring of radius 3. The mine is spawned before the
        // fourth, so enemies come both before and after it in spawn order. The nearest ones are
        // about 2.6 units from the mine, well beyond its radius of 0.4.
        for (var i = 0; i < 6; i++)
        {
            if (i == 3)
            {
                var mine = new SceneObject("Mine", new Vector3(0f, 0f, 0.5f));
                mine.Add(new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.3f) });
                m = mine.Add(new Mine { Radius = 0.4f, Damage = 10f });
                f.T.Spawn(mine);
            }

            var angle = i * MathF.Tau / 6f;
            var root = new SceneObject("Enemy" + i, new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 3f)) { Layer = Layers.Enemies };
            root.Add(new SphereCollider { Radius = 0.3f });
            enemies.Add(root.Add(new CharacterDamage { hitPoints = 1000f }));
            f.T.Spawn(root);
        }

        f.Step();
        Physics.SyncTransforms();
        if (outerIsExplosive)
        {
            var o = new SceneObject("Explosive", Vector3.Zero);
            // 2205 samples at 22050 a second make a clip of 0.1 seconds, shorter than the 0.3
            // seconds advanced below.
            o.Add(new AudioSource { Clip = new AudioClip("blast", new float[2205], 22050) });
            var e = o.Add(new ExplosiveObjectEdited { blastMask = LayerMask.All });
            f.T.Spawn(o);
            f.Step();
            e.ApplyDamage(500f);
            f.Advance(0.3f);
        }
        else
        {
            // The direct blast does its work within the call, so no step follows before the
            // asserts, whereas the explosive is given time to go off.
            Blast.Detonate(Vector3.Zero, 7f, 200f, 0f, LayerMask.All, null);
        }

        // Shows that the inner blast really took place; without this the enemy check could pass
        // with no nesting at all.
        Assert.True(m!.Exploded);
        Assert.All(enemies, e => Assert.True(e.hitPoints < 1000f, $"{e.Name} was not hurt"));
    }

    private static void Deal(CombatFixture f, Dealer dealer, SceneObject target)
    {
        var aim = target.Transform.Position;
        // Keeps the target's X and Y and moves to Z 0, so the line of fire runs straight along Z.
        // A target at (0, 1, -6) is fired on from (0, 1, 0).
        var from = new Vector3(aim.X, aim.Y, 0f);
        switch (dealer)
        {
            case Dealer.Shot:
                var gun = new SceneObject("Gun", from);
                var shot = gun.Add(new ShotRoutine { damage = 20f, force = 0f, inaccuracy = 0f });
                f.T.Spawn(gun);
                gun.Transform.LookAt(aim);
                Assert.True(shot.Shoot());
                // Makes sure the ray struck the intended object, such as the head and not another
                // part of the enemy.
                Assert.Same(target, shot.LastHit.SceneObject);
                break;
            case Dealer.EnemyBullet:
                var bullet = new SceneObject("Bullet", from);
                // Hit is handed the target directly, so this case covers the bullet's damage and
                // not its flight.
                f.T.Spawn(bullet).Add(new SquadBullet { damage = 10f, friendlyTag = "Nobody" }).Hit(target);
                break;
            case Dealer.Arrow:
                // Starts at Z -4, two units short of the target's centre. With no gravity and a
                // speed of 30 it flies level and arrives in under a tenth of a second, far inside
                // the limit of 2.
                var arrowObject = new SceneObject("Arrow", from + new Vector3(0f, 0f, -4f));
                var arrow = arrowObject.Add(new ArrowProjectile { Damage = 40f, Gravity = 0f, Velocity = new Vector3(0f, 0f, -30f) });
                f.T.Spawn(arrowObject);
                f.T.StepUntil(() => arrow.Stuck, 2f);
                Assert.Same(target, arrow.StuckIn);
                break;
            case Dealer.Blast:
                Blast.Detonate(aim + new Vector3(0f, 0f, 1f), 5f, 100f, 0f, LayerMask.All, null);
                break;
            case Dealer.Grenade:
                var grenade = new SceneObject("Grenade", aim + new Vector3(0f, 0f, 1f));
                // Explode is called outright, so no throw or fuse is involved.
                f.T.Spawn(grenade).Add(new ThrownGrenade { radius = 5f, damage = 100f, pushForce = 0f, damageMask = LayerMask.All }).Explode();
                break;
        }

        f.Step();
    }

    /// <summary>
    /// Returns the object to strike and a function giving the loss so far. The two may concern
    /// different objects: a head or body part is struck, while the health is read from the enemy's
    /// own component.
    /// </summary>
    private static (SceneObject Target, Func<float> Lost) Build(CombatFixture f, Receiver receiver)
    {
        switch (receiver)
        {
            case Receiver.EnemyHead:
                var enemy = f.AddEnemy(TargetFeet, 1000f);
                return (enemy.SceneObject.Transform.FindDeep("Head")!.SceneObject, () => 1000f - enemy.hitPoints);
            case Receiver.SquadHitBox:
                var squad = f.AddSquadEnemy(TargetFeet);
                // The fixture chooses this enemy's health, so the starting value is kept before
                // any damage is dealt.
                var full = squad.health;
                return (squad.SceneObject.Transform.FindDeep("Body")!.SceneObject, () => full - squad.health);
            case Receiver.Creature:
                var c = Solid(f, "Creature", Layers.BlastEnemies);
                var creature = c.Add(new Creature { StartingHealth = 1000 });
                return (c, () => 1000f - creature.CurrentHealth);
            case Receiver.FirstPersonPlayer:
                var p = Solid(f, "FpsPlayer", Layers.Player);
                var health = p.Add(new FpsPlayerHealth { hitPoints = 1000f, maximumHitPoints = 1000f });
                return (p, () => 1000f - health.hitPoints);
            case Receiver.CampaignPlayer:
                var rig = PlayerRig.Build(new EffectTemplates(), TargetFeet);
                rig.Controller.hitpoints = rig.Controller.maxhitpoints = 1000f;
                // Healing between the strike and the reading would make the loss look smaller.
                rig.Controller.regen = 0f;
                f.T.Spawn(rig.Root);
                return (rig.Root, () => 1000f - rig.Controller.hitpoints);
            case Receiver.Prop:
                var prop = Solid(f, "Crate", Layers.Default).Add(new BreakableProp { HitPoints = 1000f });
                return (prop.SceneObject, () => 1000f - prop.HitPoints);
            case Receiver.Barrel:
                var b = Solid(f, "Barrel", Layers.Default);
                b.Tag = ShotRules.BarrelTag;
                var barrel = b.Add(new BarrelExplotionHandlerScript { health = 1000f });
                return (b, () => 1000f - barrel.health);
            case Receiver.Mine:
                var mine = Solid(f, "Mine", Layers.Default).Add(new Mine { Radius = 0.1f });
                // A mine has no health to compare, so going off counts as a loss of 1, which
                // satisfies the "more than nothing" check.
                return (mine.SceneObject, () => mine.Exploded ? 1f : 0f);
            default:
                var x = Solid(f, "Explosive", Layers.Default);
                x.Add(new AudioSource());
                var explosive = x.Add(new ExplosiveObjectEdited { hitPoints = 1000f });
                return (x, () => 1000f - explosive.hitPoints);
        }
    }

    private static SceneObject Solid(CombatFixture f, string name, int layer)
    {
        // The centre is raised by 1, so the box of height 1.6 spans Y 0.2 to 1.8, clear of the
        // floor level.
        var o = new SceneObject(name, TargetFeet + new Vector3(0f, 1f, 0f)) { Layer = layer };
        o.Add(new BoxCollider { Size = new Vector3(0.8f, 1.6f, 0.8f) });
        return f.T.Spawn(o);
    }
}
