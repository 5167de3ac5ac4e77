namespace Holdline.Platform.Storage;

/// <summary>The platform families whose data folders differ.</summary>
public enum ProfilePlatform
{
    /// <summary>Linux and other free desktops (the XDG data folder).</summary>
    Unix,
    Windows,
    MacOS,
}
