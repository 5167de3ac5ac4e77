using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>The settings panel's row that turns house ads off (banners and interstitials, from the next start).</summary>
internal static class AdsSettingSlot
{
    public const string Name = "AdsSettingSlot";

    public static void Build(MenuContext menu, SceneObject row)
    {
        MenuStyle.Label(row, "HouseAdsLabel", "HOUSE ADS", new Vector2(0.5f, 0.5f), new Vector2(-500f, 112f), 24f, TextAlign.Left, Color.White, 360f);
        Ads.HouseAdsMenu.OptionRow(row, new Vector2(0.5f, 0.5f), new Vector2(60f, 112f));
    }
}
