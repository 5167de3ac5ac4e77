using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>The menu's place for a native ad panel (right side, under the header); empty until the ads fill it.</summary>
internal static class NativeAdSlot
{
    public const string Name = "NativeAdSlot";

    public static void Build(MenuContext menu, SceneObject slot)
    {
    }
}
