using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Audio;

public class ClipCacheTests
{
    /// <summary>Two recipes that count how often they are synthesised.</summary>
    private sealed class Recipes
    {
        public int Made;

        public List<ClipRecipe> List(string second = "beep") =>
        [
            new("noise", 8000, (rng, rate) => { Made++; return [.. Enumerable.Range(0, 400).Select(_ => rng.Range(-1f, 1f))]; }),
            new(second, 8000, (_, rate) => { Made++; return [.. Enumerable.Range(0, 300).Select(i => MathF.Sin(i * 0.3f))]; }),
        ];
    }

    [Fact]
    public void ASecondStartReadsTheSameSamplesWithoutSynthesising()
    {
        using var dir = new TempDirectory();
        var recipes = new Recipes();
        var log = new Logger();
        var first = ClipCache.LoadOrBuild(recipes.List(), 3, dir.Path, "code", log);
        Assert.Equal(2, recipes.Made);

        var second = ClipCache.LoadOrBuild(recipes.List(), 3, dir.Path, "code", log);
        Assert.Equal(2, recipes.Made);
        Assert.Equal(first.Clips.Select(c => (c.Name, c.SampleRate, c.Samples)), second.Clips.Select(c => (c.Name, c.SampleRate, c.Samples)));
        Assert.Empty(log.Recent);
        Assert.Single(dir.Names());
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("cut short")]
    [InlineData("other seed")]
    [InlineData("other code")]
    [InlineData("other recipes")]
    public void AFileThatDoesNotFitIsRebuiltAndReplaced(string change)
    {
        using var dir = new TempDirectory();
        var recipes = new Recipes();
        var log = new Logger();
        var original = ClipCache.LoadOrBuild(recipes.List(), 3, dir.Path, "code", log);
        var file = dir.File(dir.Names().Single());
        var (seed, code, list) = (3, "code", recipes.List());
        switch (change)
        {
            case "damaged":
                var bytes = File.ReadAllBytes(file);
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
                break;
            case "other seed": seed = 4; break;
            case "other code": code = "rebuilt"; break;
            default: list = recipes.List("chirp"); break;
        }

        recipes.Made = 0;
        var rebuilt = ClipCache.LoadOrBuild(list, seed, dir.Path, code, log);
        Assert.Equal(2, recipes.Made);
        if (change is "damaged" or "cut short")
        {
            Assert.Equal(original.Clips.Select(c => c.Samples), rebuilt.Clips.Select(c => c.Samples));
            Assert.Contains(log.Recent, e => e.Message.Contains("is damaged", StringComparison.Ordinal));
        }

        // The new file stands alone and is read next time.
        Assert.Single(dir.Names());
        recipes.Made = 0;
        ClipCache.LoadOrBuild(list, seed, dir.Path, code, log);
        Assert.Equal(0, recipes.Made);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheSounds()
    {
        using var dir = new TempDirectory();
        var blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the folder would be");
        var log = new Logger();

        var library = ClipCache.LoadOrBuild(new Recipes().List(), 3, blocked, "code", log);
        Assert.Equal(2, library.Clips.Count);
        Assert.Contains(log.Recent, e => e.Message.Contains("could not be written", StringComparison.Ordinal));
    }
}
