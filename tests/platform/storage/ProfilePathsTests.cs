/*
 * Checks how ProfilePaths chooses the folder for saved data and which folders named by the user it
 * accepts. The first test hands in the platform, the variable lookup and the home folder, so the
 * rules of all three platforms run on one host. The second compares against the defaults of the
 * running process, and the third tries names on disk inside a temporary folder.
 */
using Holdline.Platform.Storage;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Storage;

public class ProfilePathsTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, and on MacOS even an absolute one is
    /// ignored.
    /// </summary>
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
        // Names other than the row's variable read as null, so a row with a null variable stands
        // for an environment with nothing set.
        string? Env(string name) => name == variable ? value : null;

        // Both sides are turned to the host's separator, so rows written with '/' also hold where
        // paths are joined with a backslash.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), ProfilePaths.DefaultDirectory(platform, Env, "/home/p").Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void AnOverrideWinsAndIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("some/profile"), ProfilePaths.Resolve("some/profile"));
        Assert.Equal(ProfilePaths.DefaultDirectory(), ProfilePaths.Resolve(null));
        Assert.EndsWith(ProfilePaths.GameFolder, ProfilePaths.DefaultDirectory(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "needs a folder")]
    [InlineData("   ", "needs a folder")]
    [InlineData("a-file", "is a file")]
    [InlineData("a-file/profile", "cannot be written")]
    [InlineData("fresh/profile", null)]
    public void ANamedProfileFolderMustBeOneTheGameCanSaveIn(string name, string? problem)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("a-file"), "");
        // Blank names go in untouched, because joined to the temporary folder they would no longer
        // be blank.
        var path = name.Trim().Length == 0 ? name : dir.File(name);

        Assert.Equal(problem is null, ProfilePaths.CheckOverride(path, out var said));
        if (problem is null)
        {
            // Acceptance also creates the folder, here with its missing parent "fresh", and must
            // leave nothing behind in it.
            Assert.True(Directory.Exists(path));
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }
        else
        {
            Assert.Contains(problem, said, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', said);
        }
    }
}
