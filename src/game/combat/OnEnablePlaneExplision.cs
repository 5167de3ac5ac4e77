/*
 * Enabling this object queues two delayed calls and switches off what the game manager lists in
 * FPSController; the later callbacks switch the show list on, then the hide list off and the
 * FPSController objects back on. Both delays count from the enabling, so time2 is not added to
 * time.
 */
using Holdline.Game.Mission;
using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>A scripted plane explosion: hides the player rig, shows the blast after <see cref="time"/>, restores the rig after <see cref="time2"/>.</summary>
public sealed class OnEnablePlaneExplision : Behaviour
{
    public float time;
    public float time2;
    public List<SceneObject?> show = new();
    public List<SceneObject?> hide = new();

    protected override void OnEnable()
    {
        Invoke(nameof(Explosion), time);
        Invoke(nameof(Hide), time2);
        SetRig(false);
    }

    public void Explosion()
    {
        foreach (var o in show)
        {
            o.Live()?.SetActive(true);
        }
    }

    public void Hide()
    {
        foreach (var o in hide)
        {
            o.Live()?.SetActive(false);
        }

        SetRig(true);
    }

    private static void SetRig(bool active)
    {
        // With no live game manager the switch does nothing, while the show and hide lists still
        // take effect.
        if (GameManager.instance.Live() is not { } game)
        {
            return;
        }

        foreach (var o in game.FPSController)
        {
            o.Live()?.SetActive(active);
        }
    }
}
