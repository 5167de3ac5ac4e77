using System.Globalization;
using Holdline.Game.Content.Player;

namespace Holdline.Game.Content.Economy;

/// <summary>One armory gun: its handling (the weapon slot the mission gives it) and its price.</summary>
public sealed record ArmoryGun(int Index, WeaponStats Stats, int Price)
{
    public string Name => Stats.Name;

    /// <summary>Damage of one trigger pull: every pellet's.</summary>
    public float DamagePerShot => Stats.Damage * Stats.Pellets;
}

/// <summary>
/// The armory's eight guns, numbered as the mission expects (gun g is weapon slot g + 2), with prices set
/// against what the campaign pays: a win pays about 350 to 1,550 coins, so the first gun for sale comes
/// after about three early wins and the last two need most of the campaign.
/// </summary>
public static class ArmoryGuns
{
    private static readonly int[] Prices = [0, 0, 1500, 2500, 7500, 10000, 5000, 3500];

    public static IReadOnlyList<ArmoryGun> All { get; } = Build();

    public static int[] PriceList => [.. Prices];

    /// <summary>The stats panel's lines, from the gun's real figures.</summary>
    public static (string Label, string Value, float Share)[] StatLines(ArmoryGun gun)
    {
        var s = gun.Stats;
        float Max(Func<ArmoryGun, float> f) => All.Max(f);
        float Min(Func<ArmoryGun, float> f) => All.Min(f);
        var damage = gun.DamagePerShot;
        return
        [
            ("DAMAGE", s.Pellets > 1 ? F(s.Damage) + " x " + F(s.Pellets) : F(damage), damage / Max(g => g.DamagePerShot)),
            ("FIRE RATE", F(s.FireRate) + " /s", s.FireRate / Max(g => g.Stats.FireRate)),
            ("RANGE", F(s.Range) + " m", s.Range / Max(g => g.Stats.Range)),
            ("MAGAZINE", F(s.Magazine), s.Magazine / Max(g => g.Stats.Magazine)),
            ("RELOAD", s.ReloadTime.ToString("0.0", CultureInfo.InvariantCulture) + " s", Min(g => g.Stats.ReloadTime) / s.ReloadTime),
        ];
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static List<ArmoryGun> Build()
    {
        var guns = new List<ArmoryGun>();
        for (var g = 0; g < Prices.Length; g++)
        {
            guns.Add(new ArmoryGun(g, WeaponTemplates.Slots[WeaponTemplates.FirstArmorySlot + g], Prices[g]));
        }

        return guns;
    }
}
