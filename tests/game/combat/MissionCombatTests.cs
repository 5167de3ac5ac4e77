/*
 * Plays one whole mission from loading to the win dialogue and then checks the totals. On each
 * frame the script resets the player's health, finds the nearest living enemy with a clear line to
 * the camera, aims and holds the trigger, and the simulation carries out the shots, waves and
 * kills. The loop ends when the win dialogue is active, so a lost kill report shows up as a run
 * that never gets there.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Content;
using Holdline.Game.Content.Enemies;
using Holdline.Game.Content.Mission;
using Holdline.Game.Mission;
using Holdline.Game.Player;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.CreatureAi;
using Holdline.Platform.Physics;
using Holdline.Platform.Rendering;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Combat;

/// <summary>The mission scene with every enemy type in its waves, played headless by a scripted rifleman.</summary>
public class MissionCombatTests
{
    /// <summary>
    /// The gun preference is stored before the scene loads, so it is in place for whatever reads it
    /// while the player is being set up.
    /// </summary>
    private static TestRuntime Mission(LevelLayout level, int seed = 1)
    {
        var t = new TestRuntime(seed, buildOrder:
        [
            new MainMenuPlaceholderScene(),
            new GamePlayScene(GamePlayScene.SceneName, [level], PlaceholderTuning.Play, combat: true),
        ]);

        // The automatic rifle, so holding fire keeps firing.
        t.Prefs.SetInt("GunIndex", 1);
        t.Runtime.Scenes.LoadNow(GamePlayScene.SceneName);
        return t;
    }

    /// <summary>
    /// Enemies come in three families with separate health components, each with its own test for
    /// being dead, so all three have to be searched. The lists are built anew on each enumeration,
    /// since enemies come and go between frames.
    /// </summary>
    private static IEnumerable<(SceneObject Root, string Kind)> Living()
    {
        var npcs = new List<CharacterDamage>();
        SceneObject.FindAll(npcs);
        foreach (var n in npcs.Where(n => n.hitPoints > 0f))
        {
            yield return (n.SceneObject, n.Name);
        }

        var squad = new List<SquadAiHealth>();
        SceneObject.FindAll(squad);
        foreach (var s in squad.Where(s => !s.IsDead))
        {
            yield return (s.SceneObject, s.Name);
        }

        var creatures = new List<Creature>();
        SceneObject.FindAll(creatures);
        foreach (var c in creatures.Where(c => !c.IsDead))
        {
            yield return (c.SceneObject, c.Name);
        }
    }

    [Fact]
    public void Every_enemy_type_comes_in_with_the_waves_fights_and_every_kill_path_reaches_the_win_exactly_once_each()
    {
        // Waves of 4 and 3 make seven enemies, and the seven different identities bring in each
        // type once.
        using var t = Mission(new LevelLayout([4, 3], SpawnTime: 0.5f, Identities: [0, 1, 5, 6, 2, 3, 4]));
        var input = t.Runtime.Get<InputSystem>()!;
        var camera = SceneObject.FindWithTag(Camera.MainCameraTag)!;
        var body = GameManager.instance!.Player!;
        var player = body.Get<playercontroller>()!;
        player.hitpoints = 100000f;
        t.Advance(1f);
        PlayerFixture.EndlessAmmo(body);
        var seen = new HashSet<string>();
        // Adds up hit points lost, not shots: a drop from 100000 to 99988 in one frame adds 12.
        var enemyShots = 0;
        t.StepUntil(() =>
        {
            if (UIManager.instance!.WinDialouge!.ActiveInHierarchy)
            {
                return true;
            }

            // Keep the player standing, and add up what the enemies did to it since the last frame.
            enemyShots += (int)(100000f - player.hitpoints);
            player.hitpoints = 100000f;
            (SceneObject Root, string Kind)? best = null;
            var bestD = float.MaxValue;
            var eye = camera.Transform.Position;
            foreach (var e in Living())
            {
                // Noted before the sight test, so a type counts as seen even if it is never in
                // view.
                seen.Add(e.Kind);
                var aim = e.Root.Transform.Position + new Vector3(0f, 1.25f, 0f);
                var d = Vector3.Distance(aim, eye);
                // The ray's first hit must belong to this enemy, so a wall or another enemy in
                // front rules it out.
                if (d < bestD && Physics.Raycast(eye, aim - eye, out var hit, d + 1f) && hit.Transform.Root == e.Root.Transform)
                {
                    best = e;
                    bestD = d;
                }
            }

            // Hold fire only once the enemies have had time to show what they do.
            if (best is { } target && Time.GameTime > 6f)
            {
                var aim = target.Root.Transform.Position + new Vector3(0f, 1.25f, 0f);
                PlayerFixture.AimAt(body, aim);
                input.Press(InputNames.Fire1);
            }
            else
            {
                // Also reached when nobody is in view, so the trigger is not left held between
                // targets.
                input.Release(InputNames.Fire1);
            }

            return false;
        }, 120f);

        var game = GameManager.instance!;
        // The sets must match both ways: a missing type fails, and so does a name outside the
        // roster.
        Assert.Equal(EnemyRoster.Names.ToHashSet(), seen);
        Assert.Equal(7, game.enemydeadcount);
        Assert.Equal(2, game.LevelMg!.CurrentEnemyWave);
        Assert.True(enemyShots > 0, "the enemies never hurt the player");
        Assert.Equal(0, t.Runtime.FaultCount);
    }
}
