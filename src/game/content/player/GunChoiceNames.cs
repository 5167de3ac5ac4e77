using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>
/// Names on the gun-choice panel that match the guns: the rifle choice is captioned with the gun it draws
/// (the armory's slot, or slot 3 for gun 0), and a line says what is in hand now.
/// </summary>
public sealed class GunChoiceNames : Behaviour
{
    public weaponselector? selector;
    public Text? rifleCaption;
    public Text? inHand;

    protected override void OnEnable() => Fill();

    protected override void OnUpdate() => Fill();

    /// <summary>The slot the panel's rifle choice draws for armory gun <paramref name="gunIndex"/>.</summary>
    public static int RifleSlot(int gunIndex) => Math.Max(unchecked(gunIndex + 2), 3);

    public static string NameOf(int slot) => slot >= 0 && slot < WeaponTemplates.Slots.Count ? WeaponTemplates.Slots[slot].Name.ToUpperInvariant() : "";

    private void Fill()
    {
        Set(rifleCaption, NameOf(RifleSlot(Prefs.GetInt(ProfileKeys.GunIndex))));
        Set(inHand, selector.Live() is { } s ? "IN HAND: " + NameOf(s.HeldSlot) : "");
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
        {
            text.Value = value;
        }
    }
}
