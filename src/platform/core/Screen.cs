namespace Holdline.Platform.Core;

/// <summary>Static facade: the window's size in pixels.</summary>
public static class Screen
{
    public static float Width => Runtime.Current.ScreenSize.X;

    public static float Height => Runtime.Current.ScreenSize.Y;
}
