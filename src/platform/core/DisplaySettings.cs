namespace Holdline.Platform.Core;

/// <summary>
/// The window settings the game asks for; the host applies a change on its next frame. Anti-aliasing is
/// chosen when the window opens, so a change to it takes effect at the next start.
/// </summary>
public sealed class DisplaySettings
{
    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public bool Antialiasing { get; set; } = true;

    public static DisplaySettings Of(Runtime runtime) => runtime.Get<DisplaySettings>() ?? runtime.AddModule(new DisplaySettings());
}
