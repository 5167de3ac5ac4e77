/*
 * Sets the bar's fill from current health over the health read once at start, on frames when the
 * canvas is active in the hierarchy.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Packages.SquadAi;
using Holdline.Platform.Ui;

namespace Holdline.Game.Combat;

/// <summary>A squad enemy's overhead bar that follows its health and turns to the player.</summary>
public sealed class HeathBarControler : Behaviour
{
    public SceneObject? healthCanvas;
    public HealthBar3D? healthBar;
    public float maxHealth;

    private SquadHealth? _health;

    protected override void OnStart()
    {
        _health = Get<SquadHealth>();
        maxHealth = _health?.health ?? 0f;
    }

    protected override void OnUpdate()
    {
        if (healthCanvas.Live() is not { ActiveInHierarchy: true } || healthBar is null || _health is null)
        {
            return;
        }

        // With 200 at the start and 150 left the fill is 0.75; a start value of 0 gives an empty
        // bar instead of a division by zero.
        healthBar.Fill = maxHealth != 0f ? _health.health / maxHealth : 0f;
        if (SceneObject.FindWithTag("Player") is { } player)
        {
            healthBar.Transform.LookAt(player.Transform.Position);
        }
    }
}
