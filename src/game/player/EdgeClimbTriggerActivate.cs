using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>A volume that switches on another trigger the first time any body enters it; it never switches it off.</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    public Collider? triggerToActivate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate.Live() is { } trigger)
        {
            trigger.Enabled = true;
        }
    }
}
