using System.Diagnostics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// Sounds synthesised once at start-up from the recipes the game gives, kept by name. The same seed gives the
/// same samples on every machine. The standard composition registers it on the runtime, so content reaches it
/// through <see cref="CurrentOrNull"/>; an unknown name logs once and plays silence. A name ending in a number
/// ("hurt_2") is one variant of a group; <see cref="Variants"/> returns a group in order from its base name.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip> _byName;
    private readonly AudioClip[] _clips;

    internal ClipLibrary(AudioClip[] clips, int seed, TimeSpan buildTime)
    {
        _clips = clips;
        Seed = seed;
        BuildTime = buildTime;
        _byName = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var c in clips)
        {
            _byName[c.Name] = c;
        }

        Silence = new AudioClip("silence", new float[441], ClipSynth.SampleRate);
    }

    public static ClipLibrary? CurrentOrNull => Runtime.CurrentOrNull?.Get<ClipLibrary>();

    public int Seed { get; }

    /// <summary>Wall time the synthesis took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>All clips in a fixed order.</summary>
    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>A short silent clip: what an unknown name plays.</summary>
    public AudioClip Silence { get; }

    /// <summary>
    /// Synthesises the clips of <paramref name="recipes"/> (only those whose names pass <paramref name="only"/>, when
    /// given). Clips are independent, so they are built in parallel; each has its own seeded source.
    /// </summary>
    public static ClipLibrary Build(IEnumerable<ClipRecipe> recipeList, int seed = 1, bool parallel = true, Func<string, bool>? only = null)
    {
        var recipes = new List<ClipRecipe>(recipeList);
        if (only is not null)
        {
            recipes.RemoveAll(r => !only(r.Name));
        }

        var clips = new AudioClip[recipes.Count];
        var watch = Stopwatch.StartNew();
        if (parallel)
        {
            Parallel.For(0, recipes.Count, i => clips[i] = Make(recipes[i], seed));
        }
        else
        {
            for (var i = 0; i < recipes.Count; i++)
            {
                clips[i] = Make(recipes[i], seed);
            }
        }

        watch.Stop();
        return new ClipLibrary(clips, seed, watch.Elapsed);
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip)
    {
        if (_byName.TryGetValue(name, out var c))
        {
            clip = c;
            return true;
        }

        clip = Silence;
        return false;
    }

    /// <summary>The clip named <paramref name="name"/>; an unknown name is a content mistake: logged once, silence returned.</summary>
    public AudioClip Get(string name)
    {
        if (_byName.TryGetValue(name, out var c))
        {
            return c;
        }

        Log.Once("clip-missing:" + name, LogLevel.Warning, $"No sound clip named '{name}'; it plays silence.");
        return Silence;
    }

    /// <summary>A group's variants in order ("hurt" gives hurt_1, hurt_2, ...); empty when there are none.</summary>
    public AudioClip[] Variants(string baseName)
    {
        var list = new List<AudioClip>();
        for (var i = 1; _byName.TryGetValue(VariantName(baseName, i), out var c); i++)
        {
            list.Add(c);
        }

        return list.ToArray();
    }

    /// <summary>The name of variant <paramref name="number"/> (from 1) of a group.</summary>
    public static string VariantName(string baseName, int number) => baseName + "_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static AudioClip Make(ClipRecipe recipe, int seed)
    {
        // Each clip draws from its own source, so adding or reordering clips never changes the others.
        var rng = new RandomSource(StableHash(recipe.Name) ^ seed);
        var samples = recipe.Build(rng, recipe.Rate);
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0f;
            }
        }

        return new AudioClip(recipe.Name, samples, recipe.Rate);
    }

    private static int StableHash(string s)
    {
        // FNV-1a: string.GetHashCode differs between runs.
        var h = 2166136261u;
        foreach (var ch in s)
        {
            h = (h ^ ch) * 16777619u;
        }

        return (int)h;
    }
}
