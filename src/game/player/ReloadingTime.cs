/*
 * Enabling refills the image and starts the drain, which each update advances until an empty fill
 * deactivates parentobj.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Player;

/// <summary>A reload indicator that fills on activation and drains over two seconds, then hides its root.</summary>
public sealed class ReloadingTime : Behaviour
{
    public const float DrainSeconds = 2f;

    public SceneObject? parentobj;
    public Image? cooldown;
    public bool coolingDown;
    public float waitTime = 5f;

    protected override void OnEnable()
    {
        if (cooldown.Live() is { } fill)
        {
            fill.FillAmount = 1f;
        }

        // Overwrites the initial 5 and any value set before enabling.
        waitTime = DrainSeconds;
        coolingDown = true;
    }

    protected override void OnUpdate()
    {
        if (!coolingDown || cooldown.Live() is not { } fill)
        {
            return;
        }

        // A 0.02 s frame takes 0.02 / 2 = 0.01 off the fill.
        fill.FillAmount -= Time.DeltaTime / waitTime;
        if (fill.FillAmount == 0f)
        {
            parentobj.Live()?.SetActive(false);
        }
    }

    /// <summary>
    /// An interrupted drain does not resume; the next enable starts again from full.
    /// </summary>
    protected override void OnDisable() => coolingDown = false;
}
