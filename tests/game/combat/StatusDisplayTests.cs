/*
 * Tests what enemies show when hit or killed: health bars, burst effects, dropped guns, headshot
 * icons and floating text. A CombatFixture supplies the world and its clock, and the timed tests
 * stop just before and just after the moment a change is due, so a time that drifts either way
 * fails. Squad enemies take damage through the hit box on their body, while creatures are damaged
 * directly and watched by a camera that carries the bar. Objects are built complete and then
 * spawned, and state is read only after the frames that update it.
 */
using Holdline.Game.Content;
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

public class StatusDisplayTests
{
    /// <summary>
    /// Damage goes in through the body part's hit box, as a shot's would, so the enemy's hit
    /// reactions run along with the loss of health.
    /// </summary>
    private static SquadHitBox Box(SquadAiHealth enemy) => enemy.SceneObject.Transform.FindDeep("Body")!.SceneObject.Get<SquadHitBox>()!;

    [Fact]
    public void A_squad_bar_shows_for_two_seconds_from_the_first_hit_and_a_second_hit_does_not_extend_it()
    {
        using var f = new CombatFixture();
        var enemy = f.AddSquadEnemy(new Vector3(0f, 0f, -10f));
        var wrapper = enemy.Get<EnemyWrapperScript>()!;
        f.Advance(0.2f);

        Box(enemy).ApplyDamage(10f);
        Assert.True(wrapper.HBCanvas!.ActiveSelf);
        // The second hit lands at 1 s. The bar is still up at 1.85 s and gone at 2.05 s; had that
        // hit restarted the two seconds, it would stay until 3 s.
        f.Advance(1f);
        Box(enemy).ApplyDamage(10f);
        f.Advance(0.85f);
        Assert.True(wrapper.HBCanvas.ActiveSelf);
        f.Advance(0.2f);
        Assert.False(wrapper.HBCanvas.ActiveSelf);
    }

    [Fact]
    public void In_its_first_one_and_a_half_seconds_the_wrapper_bar_divides_by_100_so_150_health_shows_full()
    {
        using var f = new CombatFixture();
        var enemy = f.AddSquadEnemy(new Vector3(0f, 0f, -10f));
        var wrapper = enemy.Get<EnemyWrapperScript>()!;
        Assert.Equal(150f, enemy.health);
        wrapper.EnablingPlayerHBCanvas();
        f.Step();
        // With the divisor still at 100, 150 health gives 1.5, yet the fill reads no more than 1.
        Assert.Equal(1f, wrapper.hBar!.Fill);
        Assert.Equal(100f, wrapper.maxAmount);

        // Past 1.5 s the divisor has become the real 150, so 75 damage leaves 75 / 150 = 0.5.
        f.Advance(1.6f);
        Assert.Equal(150f, wrapper.maxAmount);
        Box(enemy).ApplyDamage(75f);
        f.Step();
        Assert.Equal(0.5f, wrapper.hBar.Fill, 3);
    }

    [Fact]
    public void The_hit_bar_fill_is_the_health_before_the_hit_over_the_life_s_full_health()
    {
        using var f = new CombatFixture();
        var enemy = f.AddSquadEnemy(new Vector3(0f, 0f, -10f));
        var effects = enemy.Get<EnemtHitEffects>()!;
        Box(enemy).ApplyDamage(30f);
        Assert.True(effects.healthbar!.ActiveSelf);
        // The fill lags one hit behind: the first hit shows 150 / 150 although 120 is left, and
        // the second shows 120 / 150 = 0.8 although 90 is left.
        Assert.Equal(1f, effects.slider!.Fill);
        Box(enemy).ApplyDamage(30f);
        Assert.Equal(120f / 150f, effects.slider.Fill, 4);
    }

    [Fact]
    public void The_effect_burst_index_is_only_ever_0_or_1()
    {
        var seen = new HashSet<int>();
        // The index depends on the seed, so thirty seeds are tried. The set comparison below needs
        // both 0 and 1 to turn up as well as nothing else.
        for (var seed = 1; seed <= 30; seed++)
        {
            using var f = new CombatFixture(seed, mission: false);
            var enemy = f.AddSquadEnemy(Vector3.Zero);
            seen.Add(enemy.Get<EnemyWrapperScript>()!.effectvalue);
        }

        Assert.Equal(new HashSet<int> { 0, 1 }, seen);
    }

    [Fact]
    public void Dying_drops_the_gun_which_goes_three_seconds_later_and_switching_off_bursts_coins_and_an_effect()
    {
        using var f = new CombatFixture();
        var enemy = f.AddSquadEnemy(new Vector3(0f, 0f, -10f));
        var wrapper = enemy.Get<EnemyWrapperScript>()!;
        var coinPoint = enemy.SceneObject.AddChild("CoinPoint");
        wrapper.coinSpawnPoint = coinPoint.Transform;
        wrapper.coinExplosion = CombatFixture.Marker("Coins");
        wrapper.effectSpawnPoint = coinPoint.Transform;
        // The first two share a name so that the count is one whichever is picked; the third has
        // its own name to show that index 2 is not used.
        wrapper.EffectExplosion = [CombatFixture.Marker("Burst"), CombatFixture.Marker("Burst"), CombatFixture.Marker("Never")];
        var gun = wrapper.enemyWeapon!;

        Box(enemy).ApplyDamage(500f);

        // The gun drops in a frame after the killing hit (a death step, after the banner's).
        Assert.NotNull(gun.Parent);
        f.Step(3);
        Assert.Null(gun.Parent);
        Assert.False(gun.Get<Rigidbody>()!.IsKinematic);
        Assert.Equal(Layers.Default, enemy.SceneObject.Layer);
        Assert.Equal(Layers.Default, gun.Layer);
        f.Advance(3.1f);
        // The local still holds a reference, so the test is made with the object's own ==, which
        // treats a destroyed object as null; Assert.Null would look at the reference alone.
        Assert.True(gun == null);

        // The bursts come in over the frames after the figure goes.
        enemy.SceneObject.SetActive(false);
        f.Step(2);
        Assert.Equal(1, f.CountNamed("Coins"));
        Assert.Equal(1, f.CountNamed("Burst"));
        Assert.Equal(0, f.CountNamed("Never"));
    }

    [Fact]
    public void A_bar_stepped_down_by_damage_loses_a_quarter_for_25_of_100()
    {
        using var f = new CombatFixture();
        FillOwner(f, out var manager);
        // The enemy has 100 health, so 25 off takes the fill from 1 to 0.75.
        manager.ReduceEnemyHealthBar(25f);
        Assert.Equal(0.75f, manager.FillBar!.Fill, 4);
        manager.RefillHealthBar();
        Assert.Equal(1f, manager.FillBar.Fill);
        manager.RemoveEnemyBar();
        Assert.False(manager.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a 100 health enemy with the bar three levels below it, and puts the HealthBar3D on
    /// the fill object before the manager that is handed back.
    /// </summary>
    private static void FillOwner(CombatFixture f, out EnemyHealthManager manager)
    {
        var enemy = f.AddEnemy(Vector3.Zero, 100f);
        var bar = enemy.SceneObject.AddChild("Canvas").AddChild("Frame").AddChild("Fill");
        bar.Add(new HealthBar3D());
        manager = bar.Add(new EnemyHealthManager());
    }

    [Fact]
    public void A_headshot_icon_shrinks_to_nothing_and_stays_shrunk_when_shown_again()
    {
        using var f = new CombatFixture(mission: false);
        var icon = new SceneObject("Icon");
        icon.Add(new AutoDisabler { time = 1f, isHeadshotAnim = true });
        f.T.Spawn(icon);
        // With isHeadshotAnim set, reaching the time leaves the icon active at zero scale; it
        // switches off later, by 3.05 s. Nothing restores the scale when it is shown again.
        f.Advance(1.05f);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);
        Assert.True(icon.ActiveSelf);
        f.Advance(2f);
        Assert.False(icon.ActiveSelf);
        icon.SetActive(true);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalScale);

        var plain = new SceneObject("Plain");
        // Without the flag there is no shrinking stage to wait for: the object is off as soon as
        // its own time has passed.
        plain.Add(new AutoDisabler { time = 0.5f });
        f.T.Spawn(plain);
        f.Advance(0.55f);
        Assert.False(plain.ActiveSelf);
    }

    [Fact]
    public void The_headshot_marker_hides_itself_after_1_3_seconds()
    {
        using var f = new CombatFixture(mission: false);
        var marker = new SceneObject("Marker");
        marker.Add(new Headshooteffect());
        f.T.Spawn(marker);
        f.Advance(1.25f);
        Assert.True(marker.ActiveSelf);
        f.Advance(0.1f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Showing_the_headshot_marker_again_does_not_put_off_the_first_hide()
    {
        using var f = new CombatFixture(mission: false);
        var marker = new SceneObject("Marker");
        marker.Add(new Headshooteffect());
        f.T.Spawn(marker);
        // The hide counts from the first showing and runs on while the marker is off: 0.5 + 0.5 +
        // 0.35 = 1.35 s is past 1.3 s, though only 0.35 s has gone since it was shown again.
        f.Advance(0.5f);
        marker.SetActive(false);
        f.Advance(0.5f);
        marker.SetActive(true);

        f.Advance(0.35f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Floating_text_moves_by_its_offset_and_a_bounded_random_amount_then_goes()
    {
        using var f = new CombatFixture(mission: false);
        var parent = f.T.Spawn(new SceneObject("Enemy", new Vector3(5f, 0f, 0f)));
        var text = new SceneObject("Text");
        text.Add(new FloatingText { destroyTime = 1f });
        parent.AddChild(text);
        f.Step();
        // The local position is read because the parent stands at x = 5; in world space the offset
        // would be mixed with the parent's place.
        var p = text.Transform.LocalPosition;
        Assert.Equal(2f, p.Y, 4);
        Assert.InRange(p.X, -0.5f, 0.5f);
        Assert.Equal(0f, p.Z);
        f.Advance(1.05f);
        Assert.True(text == null);
    }

    /// <summary>
    /// Makes a creature the camera can pick up: it has a collider and the tag "Flesh", which
    /// Looker's bars are set to look for. The zero DetectRange and BodyStayTime are set here for
    /// all the tests that use it.
    /// </summary>
    private static Creature Creature(CombatFixture f, Vector3 at, string name)
    {
        var o = new SceneObject(name, at) { Tag = "Flesh", Layer = Layers.BlastEnemies };
        o.Add(new SphereCollider { Radius = 0.6f });
        var c = o.Add(new Creature { DisplayName = name, StartingHealth = 100, DetectRange = 0f, BodyStayTime = 0f });
        f.T.Spawn(o);
        return c;
    }

    /// <summary>
    /// Sets the camera at height 0.5, level with the creatures, which the tests put straight ahead
    /// along negative Z. The canvas is spawned before the camera whose bars refer to it.
    /// </summary>
    private static EnemyHealthBars Looker(CombatFixture f, out SceneObject canvas, out Slider slider, out Text text)
    {
        var cam = new SceneObject("Camera", new Vector3(0f, 0.5f, 0f));
        cam.Add(new Camera());
        canvas = new SceneObject("Bars");
        slider = canvas.Add(new Slider());
        text = canvas.Add(new Text());
        f.T.Spawn(canvas);
        var bars = cam.Add(new EnemyHealthBars { HealthBarCanvas = canvas, healthBarSlider = slider, healthBarText = text, EmeraldAITag = "Flesh" });
        f.T.Spawn(cam);
        return bars;
    }

    [Fact]
    public void The_looked_at_creature_is_picked_up_after_half_a_second_and_its_bar_stays_a_second_after_death()
    {
        using var f = new CombatFixture(mission: false);
        var creature = Creature(f, new Vector3(0f, 0.5f, -5f), "Brute");
        var bars = Looker(f, out var canvas, out var slider, out var text);

        // The checks at 0.45 s and 0.55 s stand on either side of the half second the pick-up
        // takes.
        f.Advance(0.45f);
        Assert.False(bars.currentlyLookingAtTarget);
        f.Advance(0.1f);
        Assert.True(bars.currentlyLookingAtTarget);
        Assert.Equal("==== Brute ====", text.Value);
        Assert.Equal(100f, slider.MaxValue);
        f.Step();
        Assert.True(canvas.ActiveSelf);

        creature.Damage(100f);
        f.Step();
        Assert.True(bars.deathTimerActive);
        // The bar outlives the creature by a second: still up at about 0.9 s, gone with its target
        // cleared at about 1.05 s.
        f.Advance(0.9f);
        Assert.True(canvas.ActiveSelf);
        f.Advance(0.15f);
        Assert.False(canvas.ActiveSelf);
        Assert.Null(bars.currentTarget);
    }

    [Fact]
    public void Two_creatures_killed_one_after_the_other_each_keep_their_bar_for_a_second()
    {
        using var f = new CombatFixture(mission: false);
        // Both stand on the camera's line of sight, the first at 4 and the second at 8, so the
        // nearer one is picked up first.
        var first = Creature(f, new Vector3(0f, 0.5f, -4f), "First");
        var second = Creature(f, new Vector3(0f, 0.5f, -8f), "Second");
        var bars = Looker(f, out var canvas, out _, out var text);
        f.Advance(0.6f);
        Assert.Equal("==== First ====", text.Value);
        first.Damage(200f);
        // Switching the body off clears the way to the second creature, and also shows that the
        // bar keeps its second without an active target.
        first.SceneObject.SetActive(false);
        f.Advance(0.95f);
        Assert.True(canvas.ActiveSelf);
        f.Advance(0.1f);
        Assert.False(canvas.ActiveSelf);

        // Half a second of looking is needed again before the second creature's name appears.
        f.Advance(0.6f);
        Assert.Equal("==== Second ====", text.Value);
        second.Damage(200f);
        f.Advance(0.95f);
        Assert.True(canvas.ActiveSelf);
        f.Advance(0.1f);
        Assert.False(canvas.ActiveSelf);
        Assert.False(bars.currentlyLookingAtTarget);
    }
}
