using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.CreatureAi;

namespace Holdline.Game.Combat;

/// <summary>A creature's death reaches the mission once per life, and only for creatures tagged "Flesh".</summary>
public sealed class CreatureKillReport : ICreatureRules
{
    public const string ReportedTag = "Flesh";

    public void OnCreatureDied(Creature creature)
    {
        if (!creature.SceneObject.CompareTag(ReportedTag) || !creature.ReportDeath)
        {
            return;
        }

        creature.ReportDeath = false;
        if (GameManager.instance.Live() is { } game)
        {
            game.AddEnemy();
            game.LevelMg.Live()?.UpdateEnemyKill();
        }
    }
}
