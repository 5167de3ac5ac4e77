using Holdline.Platform.Core;

namespace Holdline.Platform.Storage;

/// <summary>Opens the player's preference store on disk.</summary>
public static class ProfileStore
{
    /// <summary>
    /// The store in <paramref name="directoryOverride"/> when the host passes one, else in
    /// <see cref="ProfilePaths.DefaultDirectory()"/>. Never throws for a bad directory or file: the problem is
    /// logged and the store falls back (read-only, backup, or defaults).
    /// </summary>
    public static PreferenceStore Open(string? directoryOverride, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(new FilePreferenceBacking(ProfilePaths.Resolve(directoryOverride), log));
    }
}
