using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>A rain shelter: while the player stands in it the rain stops around them, and starts again on leaving.</summary>
public sealed class AutoTriggerStay : Behaviour
{
    public const string PlayerTag = "Player";

    protected override void OnTriggerStay(Collider other) => Shelter(other, sheltered: true);

    protected override void OnTriggerExit(Collider other) => Shelter(other, sheltered: false);

    private static void Shelter(Collider other, bool sheltered)
    {
        if (other.Live() is not { } body || !body.SceneObject.CompareTag(PlayerTag))
        {
            return;
        }

        if (UIManager.instance.Live() is { } ui && ui.IsRainOn())
        {
            ui.rainEffect.Live()?.SetActive(!sheltered);
        }
    }
}
