using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>Names the weapon in the player's hands under the ammunition text.</summary>
public sealed class PlayerHudLabels : Behaviour
{
    public weaponselector? selector;
    public Text? weaponName;

    private int _shown = int.MinValue;

    // Made once: a switch shows a kept name rather than upper-casing a new one.
    private static readonly string[] ShownNames = WeaponTemplates.Slots.Select(w => w.Name.ToUpperInvariant()).ToArray();

    protected override void OnUpdate()
    {
        if (selector.Live() is not { } s || weaponName is null)
        {
            return;
        }

        var held = s.HeldSlot;
        if (held == _shown)
        {
            return;
        }

        _shown = held;
        weaponName.Value = held >= 0 && held < ShownNames.Length ? ShownNames[held] : "";
    }
}
