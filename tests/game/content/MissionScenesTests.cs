/*
 * Plays the mission and the main menu headless from the real build order, from scene load to a
 * lost level, a won level and a mission started by menu buttons. The tests drive time through
 * TestRuntime and reach the game through its static instances, which a scene change replaces. A
 * scripted player finds its targets by gathering living enemies and casting rays to them. The two
 * mission playthroughs also require that the runtime counted no faults.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content;
using Holdline.Game.Content.Enemies;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Content;

/// <summary>The shipped "GamePlay" and "MainMenu" scenes, played headless as the window would run them.</summary>
public class MissionScenesTests
{
    /// <summary>
    /// The gun choice and its unlock flag are stored before the scene loads, so that the mission
    /// starts with them. The caller owns the runtime and has to dispose it.
    /// </summary>
    private static (TestRuntime T, InputSystem Input) Game(string scene, int gunIndex = 0)
    {
        var t = new TestRuntime(buildOrder: BuildOrder.Create());
        t.Prefs.SetInt("GunIndex", gunIndex);
        t.Prefs.SetInt("g" + gunIndex, 1);
        var input = t.Input;
        t.Runtime.Scenes.LoadNow(scene);
        return (t, input);
    }

    /// <summary>
    /// A missing or destroyed dialog counts as not shown, as does one whose parent is inactive.
    /// </summary>
    private static bool Shown(SceneObject? dialog) => dialog.Live()?.ActiveInHierarchy ?? false;

    [Fact]
    public void BuildOrderOpensOnThePrivacyDialogAndKeepsTheEnvironmentsAfterTheirChooser()
    {
        var names = BuildOrder.Create().Select(s => s.Name).ToArray();
        // Only the first eleven scenes are held to this order; others may follow them.
        Assert.Equal(
            ["PrivacyDialog", "Loading", "MainMenu", "Environments", "Environment1", "Environment2", "Environment3", "Environment4", "Environment5", "GamePlay", "Plane_Demo_Scene"],
            names[..11]);
        Assert.DoesNotContain("Yard", names);
    }

    [Fact]
    public void UnattendedPlayerFallsInTheFirstLevel()
    {
        var (t, _) = Game("GamePlay");
        // A deconstructed variable cannot be declared with using, so a second name for the same
        // runtime takes care of disposal.
        using var _t = t;
        t.Advance(2.9f);
        var clock = CalculateTime.instance!;
        // The clock shows whole seconds passed, so 2.9 s still reads 02.
        Assert.Equal("00 : 02", clock.timertxt!.Value);
        Assert.Equal("LEVEL: 1", GameManager.instance!.levelnotext!.Value);

        // The wave's last enemy is whole a few frames after its wait.
        t.Advance(0.2f);
        Assert.Equal(3, CountEnemies());

        // No input is given, so the enemies alone must bring the player down within 600 s.
        t.StepUntil(() => Shown(UIManager.instance!.LoseDialouge), 600f);
        Assert.False(Shown(UIManager.instance!.WinDialouge));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, t.Runtime.FaultCount);
    }

    [Fact]
    public void PlayerWhoShootsWinsTheFirstLevelAndMovesOnToTheSecond()
    {
        // The armory's assault rifle, held on the target.
        var (t, input) = Game("GamePlay", gunIndex: 1);
        using var _t = t;
        var camera = SceneObject.FindWithTag(Camera.MainCameraTag)!;
        var body = GameManager.instance!.Player!;
        t.Advance(1f);
        PlayerFixture.EndlessAmmo(body);
        var selector = body.Get<Holdline.Game.Player.weaponselector>()!;
        var fired = 0;
        var lastMagazine = selector.currentammo;
        // The condition also plays the game: on every check it aims, fires and counts, and it ends
        // the wait only when the win dialog is up.
        t.StepUntil(() =>
        {
            if (Shown(UIManager.instance!.WinDialouge))
            {
                return true;
            }

            // A scripted player: turn to the nearest enemy in the open and hold fire on it.
            var target = NearestVisibleEnemy(camera.Transform.Position);
            // Shots are counted from drops in the magazine. A fall from 30 to 28 adds 2, while a
            // reload from 5 to 30 gives a negative difference and adds 0.
            fired += Math.Max(0, lastMagazine - selector.currentammo);
            lastMagazine = selector.currentammo;
            if (target is { } aim && body.Live() is not null)
            {
                PlayerFixture.AimAt(body, aim);
                input.Press(InputNames.Fire1);
            }
            else
            {
                input.Release(InputNames.Fire1);
            }

            return false;
        }, 90f);

        var game = GameManager.instance!;
        Assert.Equal(" 5", game.Enemycounter!.Value);
        // The cash depends on how many shots hit the head, which varies with play: two head shots
        // give 350 + 200 = 550.
        Assert.Equal((350 + (100 * game.headshootcount)).ToString(System.Globalization.CultureInfo.InvariantCulture), game.totalcash!.Value);
        Assert.True(fired >= 5, $"{fired} shots");

        t.Advance(3.5f);
        Assert.Equal(0f, Time.TimeScale);
        UIManager.instance!.WinDialouge!.Transform.FindDeep("Next")!.SceneObject.Get<Button>()!.Click();
        // Next brings in a new GameManager, so the old one is ruled out by comparison. levelNo
        // counts from zero, and 1 is the level shown as "LEVEL: 2".
        t.StepUntil(() => GameManager.instance.Live() is { } g && g != game && g.levelNo == 1, 3f);
        t.Step();
        Assert.Equal("LEVEL: 2", GameManager.instance!.levelnotext!.Value);
        Assert.True(GameManager.instance.LevelEnvironment[1]!.ActiveSelf);
        Assert.Equal(0, t.Runtime.FaultCount);
    }

    [Fact]
    public void MainMenuShowsAFreshProfileAndItsFirstLevelButtonStartsTheMission()
    {
        var (t, _) = Game("MainMenu");
        using var _t = t;
        t.Step();
        var bar = SceneObject.Find("XpBarFront")!.Get<Image>()!;
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal("0/0", SceneObject.Find("PlayerXp")!.Get<Text>()!.Value);

        SceneObject.Find("Campaign")!.Get<Button>()!.Click();
        t.Step();
        SceneObject.Find("Level1")!.Get<Button>()!.Click();
        t.StepUntil(() => Scenes.ActiveName == "GamePlay", 3f);
        t.Step();
        Assert.NotNull(GameManager.instance.Live());
    }

    /// <summary>Living enemies of every kind on the field: first-person NPCs, squad fighters and creatures.</summary>
    private static List<SceneObject> LivingEnemies()
    {
        // The three kinds share no health type, so each is searched for and filtered by its own
        // test of being alive; bodies still in the scene are left out.
        var found = new List<SceneObject>();
        var npcs = new List<CharacterDamage>();
        SceneObject.FindAll(npcs);
        found.AddRange(npcs.Where(e => e.hitPoints > 0f).Select(e => e.SceneObject));
        var squad = new List<SquadAiHealth>();
        SceneObject.FindAll(squad);
        found.AddRange(squad.Where(e => !e.IsDead).Select(e => e.SceneObject));
        var creatures = new List<Creature>();
        SceneObject.FindAll(creatures);
        found.AddRange(creatures.Where(e => !e.IsDead).Select(e => e.SceneObject));
        return found;
    }

    private static int CountEnemies() => LivingEnemies().Count;

    /// <summary>
    /// Returns a point 1.3 above the nearest enemy's origin, or null when none is in the open.
    /// </summary>
    private static Vector3? NearestVisibleEnemy(Vector3 eye)
    {
        Vector3? best = null;
        var bestD = float.MaxValue;
        foreach (var enemy in LivingEnemies())
        {
            var aim = enemy.Transform.Position + new Vector3(0f, 1.3f, 0f);
            var d = Vector3.Distance(eye, aim);
            // The ray runs 1 past the aim point, and its first hit must belong to this enemy's own
            // root, so cover or another enemy in between rules it out. The distance is compared
            // first, which spares a ray for enemies farther than the best so far.
            if (d < bestD && Physics.Raycast(eye, aim - eye, out var hit, d + 1f) && hit.Transform.Root == enemy.Transform)
            {
                bestD = d;
                best = aim;
            }
        }

        return best;
    }
}
