/*
 * Polls three stored counts every frame and passes each, with its own cached number, through one
 * helper that rewrites the text only on a difference.
 */
using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Frontend;

/// <summary>The menu header's stock: coins, grenades and health kits, refreshed whenever the stored values change.</summary>
public sealed class ProfileSummary : Behaviour
{
    public Text? coins;
    public Text? grenades;
    public Text? kits;

    /// <summary>
    /// Starts at a value no ordinary count has, so a stored 0 still differs and is written on the
    /// first update.
    /// </summary>
    private int _coins = int.MinValue;
    private int _grenades = int.MinValue;
    private int _kits = int.MinValue;

    protected override void OnUpdate()
    {
        Show(coins, Prefs.GetInt(ProfileKeys.TotalGolds), ref _coins);
        Show(grenades, Prefs.GetInt(ProfileKeys.Bomb), ref _grenades);
        Show(kits, Prefs.GetInt(ProfileKeys.TotalHealth), ref _kits);
    }

    private static void Show(Text? text, int value, ref int shown)
    {
        // A missing text leaves the cache untouched, so one assigned later is filled on the next
        // update.
        if (text is null || value == shown)
        {
            return;
        }

        shown = value;
        text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
