using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FloatingText;

namespace Holdline.Game.Combat;

/// <summary>
/// The mission's floating damage numbers, through the floating combat text package: a plain number for a body
/// hit, a critical one for a head shot, over the hit part. The numbers live in the world over the target, so
/// the interface parent the mission passes only matters for whether the mission screen is showing.
/// </summary>
public sealed class FloatingDamagePopup : Behaviour, IFloatingDamageText
{
    public CombatTextSpawner? spawner;

    public int Shown { get; private set; }

    protected override void OnCreate() => spawner ??= Get<CombatTextSpawner>() ?? SceneObject.Add(new CombatTextSpawner());

    public void ShowFloatingDamage(SceneObject target, int amount, bool critical, SceneObject? parent)
    {
        if (parent is not null && !parent.ActiveInHierarchy)
        {
            return;
        }

        if (spawner.Live() is not { } s || target.Live() is null)
        {
            return;
        }

        Shown++;
        s.Show(target.Transform.Position, amount, critical ? CombatTextKind.Critical : CombatTextKind.Hit);
    }
}
