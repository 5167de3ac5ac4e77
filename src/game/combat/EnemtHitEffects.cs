using Holdline.Game.Audio;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>A squad enemy's two death steps, which its health runs once per death: the kill report, then the death cue and the body.</summary>
public sealed class EnemtHitEffects : Behaviour
{
    public SceneObject? healthbar;
    public HealthBar3D? slider;
    public SceneObject? Enemycontroller;
    public Template? deadReplacement;

    /// <summary>
    /// The kill reaches the mission: the kill count (which may end the mission), then the level's waves. A
    /// team-deathmatch match keeps its own tallies, so its kills never reach the campaign's count.
    /// </summary>
    public void spawnneEnemy()
    {
        if (GameManager.instance.Live() is not { } game || game.modevalue == ProfileKeys.DeathmatchMode)
        {
            return;
        }

        game.AddEnemy();
        game.LevelMg.Live()?.UpdateEnemyKill();
    }

    /// <summary>The death cue as the body shows.</summary>
    public void DeathCue() => SoundHandlerScript.Instance.Live()?.TriggerDieSFX();

    /// <summary>
    /// The death cue and a dead body where the enemy's moving body stands, copied whole now (a figure that waits
    /// for its body has it come in over frames instead: <see cref="DeathSteps.AddBody"/>).
    /// </summary>
    public void DeadReplacement()
    {
        DeathCue();
        if (deadReplacement is not null && Enemycontroller.Live() is { } at)
        {
            deadReplacement.Copy(at.Transform.Position, at.Transform.Rotation);
        }
    }
}
