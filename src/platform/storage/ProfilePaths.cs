namespace Holdline.Platform.Storage;

/// <summary>Where the profile (store, backup, log) lives on this machine.</summary>
public static class ProfilePaths
{
    /// <summary>The folder under the platform's data folder that holds the game's files.</summary>
    public const string GameFolder = "Holdline";

    /// <summary>The host's directory when it passes one (the desktop's --profile-dir), else the platform's default.</summary>
    public static string Resolve(string? directoryOverride) =>
        string.IsNullOrWhiteSpace(directoryOverride) ? DefaultDirectory() : Path.GetFullPath(directoryOverride);

    /// <summary>
    /// Whether a folder the user named for the profile can hold it: a folder (made if missing) this process can
    /// write in. A blank name is refused rather than taken as the platform's folder (it would be the real
    /// profile), and so are a file and a folder that takes no files. <paramref name="problem"/> says why, in one line.
    /// </summary>
    public static bool CheckOverride(string directory, out string problem)
    {
        if (string.IsNullOrWhiteSpace(directory))
        {
            problem = "--profile-dir needs a folder; an empty name would use the real profile";
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(directory);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"--profile-dir \"{directory}\" is not a usable path ({ex.Message})";
            return false;
        }

        if (File.Exists(full))
        {
            problem = $"--profile-dir \"{directory}\" is a file, not a folder";
            return false;
        }

        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, ".holdline-write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"--profile-dir \"{directory}\" cannot be written ({ex.Message})";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>
    /// $XDG_DATA_HOME (else ~/.local/share) on Linux, %LOCALAPPDATA% on Windows,
    /// ~/Library/Application Support on macOS; a "Holdline" folder under it.
    /// </summary>
    public static string DefaultDirectory()
    {
        var platform = OperatingSystem.IsWindows() ? ProfilePlatform.Windows
            : OperatingSystem.IsMacOS() ? ProfilePlatform.MacOS
            : ProfilePlatform.Unix;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return DefaultDirectory(platform, Environment.GetEnvironmentVariable, home);
    }

    /// <summary>The rule itself, with the environment passed in so it can be checked for every platform.</summary>
    public static string DefaultDirectory(ProfilePlatform platform, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a stripped service account): keep the profile beside the program rather than in the root.
            home = AppContext.BaseDirectory;
        }

        string root;
        switch (platform)
        {
            case ProfilePlatform.Windows:
                var local = environment("LOCALAPPDATA");
                root = string.IsNullOrWhiteSpace(local) ? Path.Combine(home, "AppData", "Local") : local;
                break;
            case ProfilePlatform.MacOS:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The XDG rules ignore a relative value.
                var xdg = environment("XDG_DATA_HOME");
                root = xdg is { Length: > 0 } && xdg[0] == '/' ? xdg : Path.Combine(home, ".local", "share");
                break;
        }

        return Path.Combine(root, GameFolder);
    }
}
