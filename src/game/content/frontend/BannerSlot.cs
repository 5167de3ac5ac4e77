using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>The menu's strip along the bottom edge for a banner; empty until the ads fill it.</summary>
internal static class BannerSlot
{
    public const string Name = "BannerSlot";

    public static void Build(MenuContext menu, SceneObject slot)
    {
    }
}
