using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>The settings panel's last row, kept for an ads option; empty until the ads fill it.</summary>
internal static class AdsSettingSlot
{
    public const string Name = "AdsSettingSlot";

    public static void Build(MenuContext menu, SceneObject row)
    {
    }
}
