namespace Holdline.Platform.Core;

/// <summary>Static facade: the window's size in pixels, and whether the display may sleep.</summary>
public static class Screen
{
    /// <summary>A <see cref="SleepTimeout"/> that keeps the display lit.</summary>
    public const int NeverSleep = AppServices.NeverSleep;

    /// <summary>A <see cref="SleepTimeout"/> that leaves it to the system's own setting.</summary>
    public const int SystemSetting = AppServices.SystemSleepSetting;

    public static float Width => Runtime.Current.ScreenSize.X;

    public static float Height => Runtime.Current.ScreenSize.Y;

    /// <summary>Seconds of inactivity before the display sleeps, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => Runtime.Current.App.SleepTimeout;
        set => Runtime.Current.App.SleepTimeout = value;
    }
}
