using Holdline.Platform.Storage;

namespace Holdline.Tests.Platform.Storage;

public class ProfilePathsTests
{
    [Theory]
    [InlineData(ProfilePlatform.Unix, "XDG_DATA_HOME", "/data/xdg", "/data/xdg/Holdline")]
    [InlineData(ProfilePlatform.Unix, "XDG_DATA_HOME", "", "/home/p/.local/share/Holdline")]
    [InlineData(ProfilePlatform.Unix, "XDG_DATA_HOME", "relative/dir", "/home/p/.local/share/Holdline")]
    [InlineData(ProfilePlatform.Unix, null, null, "/home/p/.local/share/Holdline")]
    [InlineData(ProfilePlatform.MacOS, "XDG_DATA_HOME", "/data/xdg", "/home/p/Library/Application Support/Holdline")]
    [InlineData(ProfilePlatform.Windows, "LOCALAPPDATA", "/win/local", "/win/local/Holdline")]
    [InlineData(ProfilePlatform.Windows, null, null, "/home/p/AppData/Local/Holdline")]
    public void TheDataFolderFollowsThePlatform(ProfilePlatform platform, string? variable, string? value, string expected)
    {
        string? Env(string name) => name == variable ? value : null;

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), ProfilePaths.DefaultDirectory(platform, Env, "/home/p").Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void AnOverrideWinsAndIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("some/profile"), ProfilePaths.Resolve("some/profile"));
        Assert.Equal(ProfilePaths.DefaultDirectory(), ProfilePaths.Resolve(null));
        Assert.EndsWith(ProfilePaths.GameFolder, ProfilePaths.DefaultDirectory(), StringComparison.Ordinal);
    }
}
