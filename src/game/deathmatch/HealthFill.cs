using Holdline.Platform.Core;
using Holdline.Platform.Packages.FirstPerson;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>The match screen's health bar: the first-person player's hit points over its maximum.</summary>
public sealed class HealthFill : Behaviour
{
    public FpsPlayerHealth? health;
    public Image? bar;

    protected override void OnUpdate()
    {
        if (health.Live() is not { } h || bar is null || h.maximumHitPoints <= 0f)
        {
            return;
        }

        bar.FillAmount = Math.Clamp(h.hitPoints / h.maximumHitPoints, 0f, 1f);
    }
}
