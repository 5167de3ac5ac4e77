using System.Numerics;
using Holdline.Game.Ads;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>The settings panel's row under the left column that turns house ads off (banners and interstitials, from the next start).</summary>
internal static class AdsSettingSlot
{
    public const string Name = "AdsSettingSlot";

    public static void Build(MenuContext menu, SceneObject row)
    {
        // The left column's ninth row, a little lower to clear the note above it.
        var y = -104f - (8 * 54f) - 8f;
        var anchor = new Vector2(0.25f, 1f);
        MenuStyle.Label(row, "HouseAdsLabel", "HOUSE ADS", anchor, new Vector2(-260f, y), 20f, TextAlign.Left, Color.White, 230f);
        var button = MenuStyle.Button(row, "HouseAdsToggle", HouseAdsOption.OnCaption, anchor, new Vector2(60f, y), () => { }, new Vector2(120f, 36f), 18f);
        button.RemoveAllListeners();
        var option = new HouseAdsOption
        {
            caption = button.SceneObject.Transform.Find("Label")?.SceneObject.Get<Text>(),
            note = MenuStyle.Label(row, "HouseAdsNote", "", anchor, new Vector2(-260f, y - 24f), 14f, TextAlign.Left, MenuStyle.Muted, 230f),
        };
        button.AddListener(option.Toggle);
        row.Add(option);
    }
}
