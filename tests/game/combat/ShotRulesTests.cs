/*
 * Checks what follows from a shot: headshot bonus, floating numbers, crosshair and auto fire, hit
 * locations, squad health and kill reports, squad bullets and creature deaths. Some tests call
 * ShotRules directly with a hand-made hit, which leaves aiming and ballistics out; others fire a
 * real ShotRoutine or launch a bullet through the physics. Several rules depend on a stored level,
 * which must be written before the enemy or bullet is spawned. Kill tests deal more hits than are
 * needed, because a death has to be counted once however many follow.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Profile;
using Holdline.Platform.Animation;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Packages.FloatingText;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

public class ShotRulesTests
{
    /// <summary>
    /// Damage 20 and force 200 are the base values that the expected results are worked out from.
    /// </summary>
    private static ShotRoutine Gun(CombatFixture f, Vector3 at)
    {
        var o = new SceneObject("Gun", at);
        var shot = o.Add(new ShotRoutine { damage = 20f, force = 200f });
        f.T.Spawn(o);
        return shot;
    }

    /// <summary>
    /// The hit is made up, not cast: it lies at the part's own position with a fixed distance of 5.
    /// The part must have a collider.
    /// </summary>
    private static RaycastHit HitOn(SceneObject part) => new(part.Get<Collider>()!, part.Transform.Position, Vector3.UnitZ, 5f);

    /// <summary>
    /// The rules change damage and force by reference, so copies are passed and the gun's own
    /// fields keep their values. A new ShotRules serves each call, so the wait between bonuses
    /// cannot depend on its instance fields.
    /// </summary>
    private static (float Damage, float Force) Fire(ShotRoutine shot, SceneObject part)
    {
        var damage = shot.damage;
        var force = shot.force;
        var hit = HitOn(part);
        IShotRules rules = new ShotRules();
        rules.OnShotHit(shot, hit, ref damage, ref force);
        return (damage, force);
    }

    private static SceneObject Head(CharacterDamage enemy) => enemy.SceneObject.Transform.FindDeep("Head")!.SceneObject;

    /// <summary>
    /// The bonus raises 20 damage to 500 and 200 force to 2000. A hit at 1 second gets the plain
    /// values, and by 1.6 seconds the gun's flag has cleared and the bonus is paid again.
    /// </summary>
    [Fact]
    public void The_headshot_bonus_comes_once_per_one_and_a_half_seconds()
    {
        using var f = new CombatFixture();
        f.T.Spawn(new SceneObject("Numbers")).Add(new FloatingDamagePopup());
        var shot = Gun(f, new Vector3(0f, 1.7f, 5f));
        var enemy = f.AddEnemy(Vector3.Zero, 10000f);

        var first = Fire(shot, Head(enemy));
        Assert.Equal((500f, 2000f), first);
        Assert.Equal(1, f.Game!.headshootcount);
        Assert.True(f.Game.headshootimage!.ActiveSelf);
        Assert.True(shot.isOneHS);

        f.Advance(1f);
        Assert.Equal((20f, 200f), Fire(shot, Head(enemy)));
        Assert.Equal(1, f.Game.headshootcount);

        f.Advance(0.6f);
        Assert.False(shot.isOneHS);
        Assert.Equal((500f, 2000f), Fire(shot, Head(enemy)));
        Assert.Equal(2, f.Game.headshootcount);
        // The gun's own damage must stay at 20, or each bonus would build on the one before.
        Assert.Equal(20f, shot.damage);
    }

    /// <summary>
    /// Three seconds pass at time scale 0, twice the normal wait, and the flag must still be set.
    /// It clears only after 1.6 seconds at normal speed, so the wait runs on game time.
    /// </summary>
    [Fact]
    public void The_bonus_waits_while_the_game_is_paused()
    {
        using var f = new CombatFixture();
        var shot = Gun(f, new Vector3(0f, 1.7f, 5f));
        var enemy = f.AddEnemy(Vector3.Zero, 10000f);
        Fire(shot, Head(enemy));
        Time.TimeScale = 0f;
        f.Advance(3f);
        Assert.True(shot.isOneHS);
        Time.TimeScale = 1f;
        f.Advance(1.6f);
        Assert.False(shot.isOneHS);
    }

    /// <summary>
    /// The part's tag alone decides: HeadShot gives a critical number, NPCs and HitBox an ordinary
    /// one, and any other tag, here Untagged, none.
    /// </summary>
    [Theory]
    [InlineData("HeadShot", true, 1)]
    [InlineData("NPCs", false, 1)]
    [InlineData("HitBox", false, 1)]
    [InlineData("Untagged", false, 0)]
    public void Floating_numbers_show_over_enemies_critical_for_the_head(string tag, bool critical, int shown)
    {
        using var f = new CombatFixture();
        var numbers = f.T.Spawn(new SceneObject("Numbers")).Add(new FloatingDamagePopup());
        var shot = Gun(f, new Vector3(0f, 1.7f, 5f));
        var part = f.T.Box("Part", Vector3.Zero, Vector3.One, tag: tag);
        Fire(shot, part);
        Assert.Equal(shown, numbers.Shown);
        if (shown > 0)
        {
            var item = Assert.Single(numbers.spawner!.Live);
            Assert.Equal(critical ? CombatTextKind.Critical : CombatTextKind.Hit, item.Kind);
            // The number is checked as a range because it need not equal the gun's 20 damage; the
            // same 13 to 20 holds for the critical case.
            Assert.InRange(int.Parse(item.Text, System.Globalization.CultureInfo.InvariantCulture), 13, 20);
        }
    }

    /// <summary>
    /// Here the gun really fires, so the hit travels from the ray through the hit box to the squad
    /// fighter's health: 150 - 20 = 130. The barrel likewise drops from 50 to 30 with one bullet.
    /// </summary>
    [Fact]
    public void A_shot_on_a_hit_box_reaches_the_squad_health_and_a_barrel_takes_a_bullet()
    {
        using var f = new CombatFixture();
        var shot = Gun(f, new Vector3(0f, 1.7f, 5f));
        // With no spread the ray goes exactly where LookAt points the gun.
        shot.inaccuracy = 0f;
        var squad = f.AddSquadEnemy(new Vector3(0f, 0f, -3f));
        var body = squad.SceneObject.Transform.FindDeep("Body")!;
        // Brings the physics world up to date with the newly placed objects, so that the ray meets
        // them where they now stand.
        Physics.SyncTransforms();
        shot.Transform.LookAt(body.Position);
        Assert.True(shot.Shoot());
        Assert.Same(body.SceneObject, shot.LastHit.SceneObject);
        Assert.Equal(130f, squad.health);

        var barrel = f.T.Box("Barrel", new Vector3(3f, 0.5f, 0f), Vector3.One, tag: "Barrel");
        var handler = barrel.Add(new BarrelExplotionHandlerScript());
        Physics.SyncTransforms();
        shot.Transform.LookAt(barrel.Transform.Position);
        Assert.True(shot.Shoot());
        Assert.Equal(30f, handler.health);
    }

    /// <summary>
    /// The mark starts hidden, so finding it active later proves that the crosshair switched it on.
    /// </summary>
    private static (CrosshairSwitch Switch, Animator Animator, SceneObject Mark) Crosshair(CombatFixture f)
    {
        var o = new SceneObject("Crosshair");
        var image = o.Add(new Image());
        var animator = o.Add(new Animator());
        var part = o.AddChild("Part").Add(new Image());
        var mark = o.AddChild("Mark");
        mark.SetActive(false);
        var s = o.Add(new CrosshairSwitch { crosshairImage = image, crosshairParts = [part], enemyMarks = [mark], crosshairAnimator = animator });
        f.T.Spawn(o);
        return (s, animator, mark);
    }

    /// <summary>
    /// Both enemy layers turn on the on-enemy look whether or not auto fire is set, while firing by
    /// itself needs auto fire as well.
    /// </summary>
    [Theory]
    [InlineData(true, Layers.BlastEnemies, true)]
    [InlineData(true, Layers.Enemies, true)]
    [InlineData(true, Layers.Default, false)]
    [InlineData(false, Layers.Player, false)]
    [InlineData(false, Layers.Enemies, true)]
    [InlineData(false, Layers.BlastEnemies, true)]
    public void The_aim_test_switches_the_on_enemy_look_and_auto_fire(bool autoFire, int layer, bool onEnemy)
    {
        using var f = new CombatFixture();
        var (look, animator, mark) = Crosshair(f);
        var shot = Gun(f, Vector3.Zero);
        shot.isAutoFire = autoFire;
        // The button is held in all cases, yet with auto fire off startFire must stay false: the
        // aim test does not turn a press into fire.
        shot.isFireBtnPressed = true;
        var target = f.T.Box("Target", new Vector3(0f, 0f, -5f), Vector3.One, layer: layer);
        IShotRules rules = new ShotRules();

        rules.OnAim(shot, true, HitOn(target));

        Assert.Equal(onEnemy, look.OnEnemy);
        Assert.Equal(onEnemy, mark.ActiveSelf);
        Assert.Equal(onEnemy ? new Color(1f, 0f, 0f) : Color.White, look.crosshairImage!.Color);
        Assert.Equal(onEnemy ? 2.1f : 1.8f, look.crosshairImage.Transform.LocalScale.X, 4);
        Assert.Equal(autoFire && onEnemy, shot.startFire);
        // The animator is left unchecked only for manual fire away from an enemy.
        if (autoFire || onEnemy)
        {
            Assert.Equal(onEnemy, animator.GetBool("isFire"));
        }
    }

    /// <summary>
    /// The fire and crosshair states are both set to on first, since starting from off would not
    /// show whether a miss had cleared them. The hit passed is an empty default, so it must not be
    /// used when the flag says nothing was hit.
    /// </summary>
    [Fact]
    public void An_aim_ray_that_hits_nothing_changes_nothing()
    {
        using var f = new CombatFixture();
        var (look, _, _) = Crosshair(f);
        var shot = Gun(f, Vector3.Zero);
        shot.isAutoFire = true;
        shot.startFire = true;
        look.ShowOnEnemy(true);
        IShotRules rules = new ShotRules();
        rules.OnAim(shot, false, default);
        Assert.True(shot.startFire);
        Assert.True(look.OnEnemy);
    }

    /// <summary>
    /// The limit is exclusive: 14.9 units counts and exactly 15 does not. The player's 30 is
    /// doubled at the head to 60, enough to kill an enemy with 40 hit points, whose health then
    /// stops at 0.
    /// </summary>
    [Theory]
    [InlineData(14.9f, 1)]
    [InlineData(15f, 0)]
    public void A_killing_head_hit_counts_a_headshot_only_from_under_15_units_and_once_per_location(float distance, int counted)
    {
        using var f = new CombatFixture();
        // The body is kept after death, so that the same head can be hit a second time below.
        var enemy = f.AddEnemy(Vector3.Zero, 40f, configure: d => d.removeBody = false);
        var head = Head(enemy);
        var location = head.Get<HitLocation>()!;
        var from = head.Transform.Position + new Vector3(0f, 0f, distance);

        location.ApplyDamage(30f, -Vector3.UnitZ, from, null, true, false);
        Assert.Equal(0f, enemy.hitPoints);
        Assert.Equal(counted, f.Game!.headshootcount);
        Assert.Equal(counted == 1, location.headShotState);

        // A second hit on the dead enemy must not count again; headShotState on the location is
        // what records the first.
        location.ApplyDamage(30f, -Vector3.UnitZ, from, null, true, false);
        Assert.Equal(counted, f.Game.headshootcount);
    }

    /// <summary>
    /// The fifth argument marks a hit as the player's: 10 becomes 20 (1000 to 980), while another
    /// shooter's 10 stays 10 (980 to 970). The Damage message is treated as the player's, so its 5
    /// takes 10 more and leaves 960.
    /// </summary>
    [Fact]
    public void A_location_multiplies_the_player_s_damage_but_not_others()
    {
        using var f = new CombatFixture();
        var enemy = f.AddEnemy(Vector3.Zero, 1000f);
        var head = Head(enemy).Get<HitLocation>()!;
        head.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Assert.Equal(980f, enemy.hitPoints);
        head.ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, null, false, false);
        Assert.Equal(970f, enemy.hitPoints);
        head.SceneObject.SendMessageUpwards("Damage", 5f);
        Assert.Equal(960f, enemy.hitPoints);
    }

    /// <summary>
    /// Health goes in bands: 150 up to level 3, 250 for 4 to 7, 350 from 8. A negative level falls
    /// in the lowest band and is stored as it is, not clamped.
    /// </summary>
    [Theory]
    [InlineData(3, 150f)]
    [InlineData(4, 250f)]
    [InlineData(7, 250f)]
    [InlineData(8, 350f)]
    [InlineData(-2, 150f)]
    public void Squad_health_depends_on_the_stored_level(int level, float expected)
    {
        using var f = new CombatFixture();
        f.T.Prefs.SetInt(ProfileKeys.CurrentLevel, level);
        var squad = f.AddSquadEnemy(Vector3.Zero);
        Assert.Equal(expected, squad.health);
        Assert.Equal(expected, squad.temphealthvalue);
        Assert.Equal(level, squad.levelNo);
    }

    /// <summary>
    /// Five hits of 100 make 500, more than even the highest band's 350, so the last ones land on a
    /// fighter that is already dead and must not raise either kill count.
    /// </summary>
    [Fact]
    public void A_squad_kill_from_several_hits_in_one_frame_is_reported_once()
    {
        using var f = new CombatFixture();
        var squad = f.AddSquadEnemy(new Vector3(0f, 0f, -4f));
        var box = squad.SceneObject.Transform.FindDeep("Body")!.SceneObject.Get<SquadHitBox>()!;
        for (var i = 0; i < 5; i++)
        {
            box.ApplyDamage(100f);
        }

        Assert.True(squad.isOnceKill);
        Assert.Equal(1, f.Kills);
        Assert.Equal(1, f.WaveKills);

        // The body is a death step, a frame after the kill.
        Assert.Equal(0, f.CountNamed("SquadBody"));
        f.Step(3);
        Assert.Equal(1, f.CountNamed("SquadBody"));
        Assert.Equal(1, f.Kills);
    }

    /// <summary>
    /// A large body is put together over several frames, and the fighter must cover for it until
    /// then: a gap would show nobody, an overlap two.
    /// </summary>
    [Fact]
    public void A_squad_fighter_that_leaves_a_body_stays_until_the_body_is_whole_and_goes_in_the_frame_it_shows()
    {
        using var f = new CombatFixture();
        var squad = f.AddSquadEnemy(new Vector3(0f, 0f, -4f));
        squad.hideAfterDeath = 0.05f;
        squad.EhEffect!.deadReplacement = CombatFixture.DeadBody("SquadBody", extraParts: 12);
        f.Step();
        squad.SceneObject.Transform.FindDeep("Body")!.SceneObject.Get<SquadHitBox>()!.ApplyDamage(1000f);
        Assert.True(squad.isOnceKill);

        var frames = 0;
        while (squad.SceneObject.ActiveSelf)
        {
            f.Step();
            frames++;
            Assert.True(frames < 24, "the body never came in");
            // Checked on every frame: while the fighter is active no body shows, and on the frame
            // it goes exactly one does.
            Assert.Equal(squad.SceneObject.ActiveSelf ? 0 : 1, f.CountShown("SquadBody"));
        }

        Assert.True(frames > 1, "a body of thirty behaviours comes in over several frames");
        f.Step(5);
        Assert.Equal(1, f.CountShown("SquadBody"));
        Assert.False(squad.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stands in for whatever a bullet hits. Its methods are reached by message name, so their
    /// names and parameter types must match what is sent. Counting messages beside the sum tells
    /// one hit of 20 from two of 10.
    /// </summary>
    private sealed class DamageTaker : Behaviour
    {
        public float Taken;
        public int Messages;
        public readonly List<int> Shooters = new();

        public void Damage(float amount)
        {
            Taken += amount;
            Messages++;
        }

        public void RecordhitByEnemyID(int id) => Shooters.Add(id);
    }

    /// <summary>
    /// The bullet's 10 damage is kept up to level 3, doubled from 4 to 7 and multiplied by four
    /// from 8. It must arrive as a single message, with the shooter's id sent once, and the bullet
    /// then removes itself.
    /// </summary>
    [Theory]
    [InlineData(3, 10f)]
    [InlineData(4, 20f)]
    [InlineData(7, 20f)]
    [InlineData(8, 40f)]
    public void A_squad_bullet_s_damage_depends_on_the_stored_level(int level, float expected)
    {
        using var f = new CombatFixture(mission: false);
        f.T.Prefs.SetInt(ProfileKeys.CurrentLevel, level);
        var wall = f.T.Box("Target", new Vector3(0f, 1f, -5f), new Vector3(2f, 2f, 0.2f), tag: "Player");
        var taker = wall.Add(new DamageTaker());
        var bullet = f.T.Spawn(new SceneObject("Bullet")).Add(new SquadAiBullet { damage = 10f, isTDM = true, enemyID = 7 });
        bullet.Launch(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, -60f));
        f.Step(10);

        Assert.Equal(expected, taker.Taken);
        Assert.Equal(1, taker.Messages);
        Assert.Equal([7], taker.Shooters);
        Assert.True(bullet == null);
    }

    [Fact]
    public void A_bullet_on_a_friendly_tag_sends_nothing()
    {
        using var f = new CombatFixture(mission: false);
        var friend = f.T.Box("Friend", new Vector3(0f, 1f, -5f), new Vector3(2f, 2f, 0.2f), tag: "HitBox");
        var taker = friend.Add(new DamageTaker());
        var bullet = f.T.Spawn(new SceneObject("Bullet")).Add(new SquadAiBullet { damage = 10f, isTDM = true });
        bullet.Launch(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, -60f));
        f.Step(10);
        Assert.Equal(0, taker.Messages);
        Assert.Empty(taker.Shooters);
        // Proves that the bullet did reach the friend, so the silence above comes from the tag and
        // not from a miss.
        Assert.Same(friend, bullet.LastHit);
    }

    /// <summary>
    /// The report is sent to the body part but ends up on the fighter's own health component, where
    /// hitBy keeps the id.
    /// </summary>
    [Fact]
    public void A_squad_hit_report_is_recorded_with_its_log_line()
    {
        using var f = new CombatFixture();
        var squad = f.AddSquadEnemy(Vector3.Zero);
        squad.SceneObject.Transform.FindDeep("Body")!.SceneObject.SendMessage("RecordhitByEnemyID", 4);
        Assert.Equal(4, squad.hitBy);
        Assert.True(f.T.Log.Contains("hit Recorded : 4"));
        squad.SetTeamID(2);
        Assert.Equal(2, squad.killByTeamID);
    }

    /// <summary>
    /// Of 50 health the first hit of 30 leaves 20, the second kills and the third lands on a dead
    /// creature. It dies under either tag, but only Flesh adds to the kill counts, and only once.
    /// </summary>
    [Theory]
    [InlineData("Flesh", 1)]
    [InlineData("Untagged", 0)]
    public void A_creature_reports_its_death_once_and_only_when_tagged_flesh(string tag, int kills)
    {
        using var f = new CombatFixture();
        var o = new SceneObject("Creature") { Tag = tag, Layer = Layers.BlastEnemies };
        o.Add(new SphereCollider { Radius = 0.5f });
        var creature = o.Add(new Holdline.Platform.Packages.CreatureAi.Creature { StartingHealth = 50, DetectRange = 0f });
        f.T.Spawn(o);
        f.Step();
        // True for both tags, so this switch cannot be what keeps the untagged creature's death
        // out of the counts.
        Assert.True(creature.ReportDeath);
        o.SendMessageUpwards("Damage", 30f);
        o.SendMessageUpwards("Damage", 30f);
        o.SendMessageUpwards("Damage", 30f);
        Assert.True(creature.IsDead);
        Assert.Equal(kills, f.Kills);
        Assert.Equal(kills, f.WaveKills);
    }
}
