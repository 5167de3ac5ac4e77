/*
 * Checks ClipCache, which synthesises clips from recipes and stores them in a folder, so that a
 * later start with the same recipes, seed and code string reads them back. LoadOrBuild hands back
 * a library with its clips made, while Open returns at once and fills its library in the
 * background. The recipe helpers count how often they are run, and that count is the evidence for
 * whether a file was read or rebuilt. Each test has its own TempDirectory and checks the logger
 * for the messages a maintainer would see.
 */
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Audio;

public class ClipCacheTests
{
    /// <summary>Two recipes that count how often they are synthesised.</summary>
    private sealed class Recipes
    {
        /// <summary>
        /// Tests set this back to zero before a later load, so that it counts the syntheses of that
        /// load alone.
        /// </summary>
        public int Made;

        /// <summary>
        /// Returns new recipe objects on each call, so a cache hit cannot rest on object identity.
        /// The noise draws on the generator it is given and so follows the seed; the sine does not.
        /// Another second name makes a list that no longer fits the stored file.
        /// </summary>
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
        // Neither a first build nor a cache hit is worth a log entry, and both leave a single
        // file.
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
                // Flips one bit and keeps the file's length, so a check of the size alone would
                // miss it.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);
                break;
            // This case and the two after it leave the file intact but change what it is compared
            // with, so the damage message is not asserted for them.
            case "other seed": seed = 4; break;
            case "other code": code = "rebuilt"; break;
            default: list = recipes.List("chirp"); break;
        }

        recipes.Made = 0;
        var rebuilt = ClipCache.LoadOrBuild(list, seed, dir.Path, code, log);
        Assert.Equal(2, recipes.Made);
        if (change is "damaged" or "cut short")
        {
            // Seed and recipes are unchanged in these two cases, so rebuilding must give the
            // original samples again.
            Assert.Equal(original.Clips.Select(c => c.Samples), rebuilt.Clips.Select(c => c.Samples));
            Assert.Contains(log.Recent, e => e.Message.Contains("is damaged", StringComparison.Ordinal));
        }

        // The new file stands alone and is read next time.
        Assert.Single(dir.Names());
        // Loading once more with the changed inputs shows that the replacement was stored under
        // them.
        recipes.Made = 0;
        ClipCache.LoadOrBuild(list, seed, dir.Path, code, log);
        Assert.Equal(0, recipes.Made);
    }

    /// <summary>Recipes made in the background, each held until the test lets it through.</summary>
    private sealed class GatedRecipes
    {
        /// <summary>
        /// Filled while List runs, because the collection expression enumerates its names at once;
        /// Release may therefore be called as soon as List has returned, but not for a name it was
        /// never given.
        /// </summary>
        private readonly Dictionary<string, ManualResetEventSlim> _gates = new();
        private int _made;

        /// <summary>
        /// Recipes run on background threads, hence the volatile read here and the interlocked
        /// increment in the recipe.
        /// </summary>
        public int Made => Volatile.Read(ref _made);

        public List<ClipRecipe> List(params string[] names) => [.. names.Select(name =>
        {
            var gate = _gates[name] = new ManualResetEventSlim();
            return new ClipRecipe(name, 8000, (rng, _) =>
            {
                // The time limit keeps a gate that is never released from hanging the run; the
                // recipe then goes on and is counted.
                gate.Wait(TimeSpan.FromSeconds(20));
                Interlocked.Increment(ref _made);
                return [.. Enumerable.Range(0, 200).Select(_ => rng.Range(-1f, 1f))];
            });
        })];

        public void Release(string name) => _gates[name].Set();
    }

    [Fact]
    public void InTheBackgroundAClipNotMadeYetPlaysNothingAndLogsNothingThenPlaysOnceMade()
    {
        using var dir = new TempDirectory();
        var recipes = new GatedRecipes();
        var cacheLog = new Logger();
        // Stands for the first frame having been shown: until the test completes it, recipes not
        // picked by the name filter have to wait.
        var shown = new TaskCompletionSource();
        var library = ClipCache.Open(recipes.List("ui_click", "gunshot"), 3, dir.Path, "code", cacheLog, first: name => name.StartsWith("ui_", StringComparison.Ordinal), restAfter: shown.Task);
        // Opened early on purpose, so that only the restAfter task can hold the gunshot back when
        // its readiness is checked later.
        recipes.Release("gunshot");
        // Both clips are handed out before they are made. The same objects become ready later, so
        // a source can keep its reference.
        var click = library.Get("ui_click");
        var shot = library.Get("gunshot");
        Assert.False(click.IsReady);
        Assert.Equal(0f, shot.Length);

        var output = new RecordingAudioOutput();
        using var t = new TestRuntime(audio: output);
        var source = new AudioSource { Clip = shot };
        t.Spawn("speaker", source);
        source.Play();
        source.PlayOneShot(click);
        t.Step();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsSounding);
        Assert.Empty(output.Calls);
        Assert.DoesNotContain(t.Log.Recent, e => e.Level >= LogLevel.Warning || e.Message.Contains("gunshot", StringComparison.Ordinal) || e.Message.Contains("ui_click", StringComparison.Ordinal));
        Assert.Empty(cacheLog.Recent);

        // The menu's clip is made first: it plays while the other waits for the first frame to be shown.
        recipes.Release("ui_click");
        SpinWait.SpinUntil(() => click.IsReady, TimeSpan.FromSeconds(20));
        Assert.False(shot.IsReady);
        Assert.False(library.IsComplete);
        // One of two clips is ready, and still no file may exist: a partial cache is not written.
        Assert.Empty(dir.Names());
        source.PlayOneShot(click);
        Assert.Equal(["oneshot ui_click 1.00"], output.Calls);

        // The cache is written once every clip is made, and a next start reads it whole.
        Assert.Equal(1, recipes.Made);
        // Has to follow the count above, since from here on the gunshot may be made at any moment.
        shown.SetResult();
        Assert.True(library.WaitUntilComplete(TimeSpan.FromSeconds(20)));
        Assert.True(shot.IsReady);
        // The source still holds the clip it was given before it was made, and plays it without a
        // new assignment.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Single(dir.Names(), n => n.EndsWith(".bin", StringComparison.Ordinal));

        // These gates are never released, so a recipe that was run by mistake would stall and then
        // raise the count.
        var next = new GatedRecipes();
        var read = ClipCache.LoadOrBuild(next.List("ui_click", "gunshot"), 3, dir.Path, "code", cacheLog);
        Assert.Equal(0, next.Made);
        Assert.Equal(library.Clips.Select(c => c.Samples), read.Clips.Select(c => c.Samples));
        Assert.Empty(cacheLog.Recent);
    }

    [Fact]
    public void InTheBackgroundADamagedCacheIsReadAsNothingAndRebuilt()
    {
        using var dir = new TempDirectory();
        var recipes = new Recipes();
        var log = new Logger();
        var original = ClipCache.LoadOrBuild(recipes.List(), 3, dir.Path, "code", log);
        var file = dir.File(dir.Names().Single());
        var bytes = File.ReadAllBytes(file);
        // Changes one bit near the end of the file, so the whole file has to be checked and not
        // just its beginning.
        bytes[^40] ^= 0x01;
        File.WriteAllBytes(file, bytes);

        recipes.Made = 0;
        var library = ClipCache.Open(recipes.List(), 3, dir.Path, "code", log);
        // The rebuild runs in the background; the count and the samples mean something only after
        // it has finished.
        Assert.True(library.WaitUntilComplete(TimeSpan.FromSeconds(20)));
        Assert.Equal(2, recipes.Made);
        Assert.Equal(original.Clips.Select(c => c.Samples), library.Clips.Select(c => c.Samples));
        Assert.Contains(log.Recent, e => e.Message.Contains("is damaged", StringComparison.Ordinal));

        recipes.Made = 0;
        ClipCache.LoadOrBuild(recipes.List(), 3, dir.Path, "code", log);
        Assert.Equal(0, recipes.Made);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesTheSounds()
    {
        using var dir = new TempDirectory();
        // An ordinary file takes the place of the folder, so nothing can be created beneath it.
        // The failed write must cost a log entry and not the clips.
        var blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the folder would be");
        var log = new Logger();

        var library = ClipCache.LoadOrBuild(new Recipes().List(), 3, blocked, "code", log);
        Assert.Equal(2, library.Clips.Count);
        Assert.Contains(log.Recent, e => e.Message.Contains("could not be written", StringComparison.Ordinal));
    }
}
