using System.Diagnostics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// Sounds synthesised once at start-up from the recipes the game gives, kept by name. The same seed gives the
/// same samples on every machine. The standard composition registers it on the runtime, so content reaches it
/// through <see cref="CurrentOrNull"/>; an unknown name logs once and plays silence. A name ending in a number
/// ("hurt_2") is one variant of a group; <see cref="Variants"/> returns a group in order from its base name.
/// A library made in the background (<see cref="Pending"/>) names every clip at once; each is ready when made.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip> _byName;
    private readonly AudioClip[] _clips;
    private readonly TaskCompletionSource _complete = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal ClipLibrary(AudioClip[] clips, int seed, TimeSpan buildTime)
        : this(clips, seed)
    {
        BuildTime = buildTime;
        _complete.SetResult();
    }

    private ClipLibrary(AudioClip[] clips, int seed)
    {
        _clips = clips;
        Seed = seed;
        _byName = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var c in clips)
        {
            _byName[c.Name] = c;
        }

        Silence = new AudioClip("silence", new float[441], ClipSynth.SampleRate);
    }

    public static ClipLibrary? CurrentOrNull => Runtime.CurrentOrNull?.Get<ClipLibrary>();

    public int Seed { get; }

    /// <summary>Wall time the synthesis (or the read of the cache) took; known once the library is complete.</summary>
    public TimeSpan BuildTime { get; private set; }

    /// <summary>Ends when every clip is ready (or the background work failed: the clips not made stay silent).</summary>
    public Task Completion => _complete.Task;

    public bool IsComplete => _complete.Task.IsCompleted;

    /// <summary>Waits up to <paramref name="timeout"/> for every clip; false when time ran out. A failed background work counts as done.</summary>
    public bool WaitUntilComplete(TimeSpan timeout)
    {
        try
        {
            return _complete.Task.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>
    /// A library of the clips of <paramref name="recipes"/>, none of them ready yet: what makes them (<see cref="Synthesise"/>
    /// or <see cref="Fill"/>, on any one thread) fills them in, and <see cref="Complete"/> ends it.
    /// </summary>
    internal static ClipLibrary Pending(IReadOnlyList<ClipRecipe> recipes, int seed)
    {
        var clips = new AudioClip[recipes.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = new AudioClip(recipes[i].Name, recipes[i].Rate);
        }

        return new ClipLibrary(clips, seed);
    }

    /// <summary>
    /// Synthesises a pending library's clips on <paramref name="workers"/> threads of their own (the calling thread
    /// among them; not the thread pool, whose work a start-up waits on): those whose names pass <paramref name="first"/>
    /// before the rest, so they are ready soonest; the rest start once <paramref name="restAfter"/> has ended (or after
    /// <see cref="RestWaitsAtMost"/>), so a start can keep the processor for its first frame. Each clip is ready as
    /// soon as it is made.
    /// </summary>
    internal void Synthesise(IReadOnlyList<ClipRecipe> recipes, Func<string, bool>? first, int workers, Task? restAfter = null)
    {
        var order = new List<int>(recipes.Count);
        var later = new List<int>();
        for (var i = 0; i < recipes.Count; i++)
        {
            (first is not null && first(recipes[i].Name) ? order : later).Add(i);
        }

        var soon = order.Count;
        order.AddRange(later);
        var next = -1;
        Exception? failure = null;
        void Work()
        {
            try
            {
                for (int k; (k = Interlocked.Increment(ref next)) < order.Count && Volatile.Read(ref failure) is null;)
                {
                    if (k >= soon && restAfter is not null)
                    {
                        // Whether it ended or the wait ran out, the rest is made now.
                        ((IAsyncResult)restAfter).AsyncWaitHandle.WaitOne(RestWaitsAtMost);
                    }

                    var i = order[k];
                    _clips[i].Fill(MakeSamples(recipes[i], Seed));
                }
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref failure, ex, null);
            }
        }

        var helpers = new Thread[Math.Clamp(workers, 1, Math.Max(1, order.Count)) - 1];
        for (var i = 0; i < helpers.Length; i++)
        {
            helpers[i] = new Thread(Work) { IsBackground = true, Name = "Sound synthesis" };
            helpers[i].Start();
        }

        Work();
        foreach (var helper in helpers)
        {
            helper.Join();
        }

        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    /// <summary>The longest the clips after the first wait for their signal: a start that never gives it still gets its sounds.</summary>
    internal static readonly TimeSpan RestWaitsAtMost = TimeSpan.FromSeconds(3);

    /// <summary>Fills a pending library with samples read elsewhere (the cache), in the library's order.</summary>
    internal void Fill(float[][] samples)
    {
        for (var i = 0; i < _clips.Length; i++)
        {
            _clips[i].Fill(samples[i]);
        }
    }

    /// <summary>Ends a pending library: every clip made, or (with <paramref name="failure"/>) what was not made stays silent.</summary>
    internal void Complete(TimeSpan took, Exception? failure = null)
    {
        BuildTime = took;
        if (failure is null)
        {
            _complete.TrySetResult();
        }
        else
        {
            _complete.TrySetException(failure);
        }
    }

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

    private static AudioClip Make(ClipRecipe recipe, int seed) => new(recipe.Name, MakeSamples(recipe, seed), recipe.Rate);

    private static float[] MakeSamples(ClipRecipe recipe, int seed)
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

        return samples;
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
