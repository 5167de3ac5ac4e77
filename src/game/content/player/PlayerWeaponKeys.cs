using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Input;

namespace Holdline.Game.Content.Player;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// The desktop's weapon keys on the campaign player: the number keys 1 to 9 draw slots 0 to 8, the wheel
/// steps through every slot. Nothing changes while the inventory view is open or play is paused.
/// </summary>
public sealed class PlayerWeaponKeys : Behaviour
{
    private weaponselector? _selector;

    protected override void OnCreate() => _selector = Get<weaponselector>();

    protected override void OnUpdate()
    {
        if (_selector.Live() is not { } selector || selector.inventoryOn || Time.TimeScale <= 0f || selector.Weapons.Length == 0)
        {
            return;
        }

        for (var n = 1; n <= 9; n++)
        {
            if (Input.GetButtonDown(InputNames.WeaponSlot(n)) && n - 1 < selector.Weapons.Length)
            {
                selector.SwitchWeaponWithIndex(n - 1);
                return;
            }
        }

        var step = Input.GetButtonDown(InputNames.NextWeapon) ? 1 : Input.GetButtonDown(InputNames.PreviousWeapon) ? -1 : 0;
        if (step != 0)
        {
            var count = selector.Weapons.Length;
            var from = selector.HeldSlot >= 0 ? selector.HeldSlot : selector.currentweapon;
            selector.SwitchWeaponWithIndex((((from + step) % count) + count) % count);
        }
    }
}
