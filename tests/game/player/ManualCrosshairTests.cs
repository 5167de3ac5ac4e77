/*
 * Checks in a loaded mission that the crosshair reports an enemy under the aim and drops that
 * report when the aim moves away. The test first steps the mission until a living enemy has a
 * clear line from the player's eye, then confirms manual fire, aims at it, and finally aims at the
 * ground.
 */
using System.Numerics;
using Holdline.Game.Combat;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Physics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Player;

/// <summary>The crosshair's on-enemy look in manual fire, in the shipped mission scene.</summary>
public class ManualCrosshairTests
{
    [Fact]
    public void In_manual_fire_the_crosshair_turns_to_its_on_enemy_look_over_an_enemy_and_back_off_it()
    {
        using var t = CampaignFixture.Mission(0);
        var body = GameManager.instance!.Player!;
        var crosshair = CrosshairSwitch.Find()!;
        SceneObject? enemy = null;
        t.StepUntil(() =>
        {
            enemy = Visible(body);
            return enemy is not null;
        }, 30f);

        Assert.All(ShotRoutines(body), s => Assert.False(s.isAutoFire));
        PlayerFixture.AimAt(body, Aim(enemy!));
        t.Step(2);
        Assert.True(crosshair.OnEnemy);

        // This point is two units ahead and one below the player's position, so the view turns
        // down, away from the enemy.
        PlayerFixture.AimAt(body, body.Transform.Position + new Vector3(0f, -1f, 0f) + (body.Transform.Forward * 2f));
        t.Step(2);
        Assert.False(crosshair.OnEnemy);
    }

    private static Vector3 Aim(SceneObject enemy) => enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);

    private static List<ShotRoutine> ShotRoutines(SceneObject body)
    {
        var list = new List<ShotRoutine>();
        body.GetAllInChildren(list);
        return list;
    }

    /// <summary>An enemy on the field the player's eye can see, or none yet.</summary>
    private static SceneObject? Visible(SceneObject body)
    {
        var eye = body.Transform.Position + new Vector3(0f, 1.6f, 0f);
        var npcs = new List<CharacterDamage>();
        SceneObject.FindAll(npcs);
        var squad = new List<SquadAiHealth>();
        SceneObject.FindAll(squad);
        foreach (var root in npcs.Where(n => n.hitPoints > 0f).Select(n => n.SceneObject).Concat(squad.Where(s => !s.IsDead).Select(s => s.SceneObject)))
        {
            var to = Aim(root) - eye;
            // The ray runs one unit past the aim point, so a collider slightly behind it still
            // counts. Comparing roots rejects a wall in between, and also requires the enemy's own
            // object to be the root of its hierarchy.
            if (Physics.Raycast(eye, to, out var hit, to.Length() + 1f) && hit.Transform.Root == root.Transform)
            {
                return root;
            }
        }

        return null;
    }
}
