using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Holdline.Platform.Core;

namespace Holdline.Platform.Audio;

/// <summary>
/// The synthesised clips kept on disk between runs, so a start reads them instead of synthesising them again.
/// A cache file is named by a hash of what made its clips (the recipes' names and rates, the seed, and the
/// builds of the code that synthesises them), so new recipes never meet old samples; it ends with a hash of its
/// contents, checked on every load. A file that is missing, damaged or made by other recipes is rebuilt and
/// replaced, with one line in the log; the cache can always be deleted.
/// </summary>
public static class ClipCache
{
    private const int Version = 1;
    private static readonly byte[] Magic = "HLSC"u8.ToArray();

    /// <summary>
    /// $XDG_CACHE_HOME (else ~/.cache) on Linux, %LOCALAPPDATA% on Windows, ~/Library/Caches on macOS;
    /// a "Holdline" folder under it.
    /// </summary>
    public static string DefaultFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
        {
            home = AppContext.BaseDirectory;
        }

        string root;
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetEnvironmentVariable("LOCALAPPDATA");
            root = Path.Combine(string.IsNullOrWhiteSpace(local) ? Path.Combine(home, "AppData", "Local") : local, "Holdline", "Cache");
            return root;
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", "Holdline");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        root = xdg is { Length: > 0 } && xdg[0] == '/' ? xdg : Path.Combine(home, ".cache");
        return Path.Combine(root, "Holdline");
    }

    /// <summary>
    /// The library of <paramref name="recipes"/>: read from <paramref name="folder"/> when a sound file made by the
    /// same recipes is there and intact, else synthesised and written there for the next start.
    /// <paramref name="codeKey"/> names the builds of the code behind the recipes (see <see cref="CodeKeyOf"/>).
    /// </summary>
    public static ClipLibrary LoadOrBuild(IReadOnlyList<ClipRecipe> recipes, int seed, string folder, string codeKey, Logger log)
    {
        var library = ClipLibrary.Pending(recipes, seed);
        Make(library, recipes, folder, codeKey, log, first: null, Environment.ProcessorCount, restAfter: null);
        return library;
    }

    /// <summary>
    /// As <see cref="LoadOrBuild"/>, but returns at once: the clips are read or synthesised on a worker, those whose
    /// names pass <paramref name="first"/> before the others, and each plays once it is ready (a clip not ready yet
    /// plays nothing). Read clips are ready together, once the whole file has checked out; synthesised ones one by
    /// one (those that do not pass <paramref name="first"/> once <paramref name="restAfter"/> has ended, when given),
    /// and the cache is written once all are made. <see cref="ClipLibrary.Completion"/> ends after that.
    /// </summary>
    public static ClipLibrary Open(IReadOnlyList<ClipRecipe> recipes, int seed, string folder, string codeKey, Logger log, Func<string, bool>? first = null, Task? restAfter = null)
    {
        var library = ClipLibrary.Pending(recipes, seed);
        _ = Task.Factory.StartNew(() =>
        {
            try
            {
                BackgroundPriority.LowerCurrentThread();
                Make(library, recipes, folder, codeKey, log, first, BackgroundWorkers, restAfter);
            }
            catch (Exception ex)
            {
                // A recipe that throws leaves its clip (and those after it) silent; the game plays on.
                log.Write(LogLevel.Error, $"The sounds could not all be made ({ex.GetType().Name}: {ex.Message}); those not made stay silent.");
                library.Complete(TimeSpan.Zero, ex);
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return library;
    }

    /// <summary>
    /// Threads a background synthesis takes: half the processor, so the window's first frames (and a software
    /// rasteriser's own threads) keep the other half.
    /// </summary>
    private static int BackgroundWorkers => Math.Max(1, Environment.ProcessorCount / 2);

    private static void Make(ClipLibrary library, IReadOnlyList<ClipRecipe> recipes, string folder, string codeKey, Logger log, Func<string, bool>? first, int workers, Task? restAfter)
    {
        var key = KeyOf(recipes, library.Seed, codeKey);
        var path = Path.Combine(folder, "sounds-" + Convert.ToHexStringLower(key.AsSpan(0, 8)) + ".bin");
        var watch = Stopwatch.StartNew();
        if (TryLoad(path, key, recipes, out var samples, out var problem))
        {
            library.Fill(samples!);
            library.Complete(watch.Elapsed);
            return;
        }

        if (problem is not null)
        {
            log.Write(LogLevel.Info, $"The sound cache {path} {problem}; the sounds are synthesised again.");
        }

        library.Synthesise(recipes, first, workers, restAfter);
        var took = watch.Elapsed;
        Save(folder, path, key, library.Clips, log);
        library.Complete(took);
    }

    /// <summary>The build identities of the assemblies that hold the recipes' code: a new build gives a new key.</summary>
    public static string CodeKeyOf(params Type[] types)
    {
        var text = new StringBuilder();
        foreach (var t in types)
        {
            text.Append(t.Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
        }

        return text.ToString();
    }

    private static byte[] KeyOf(IReadOnlyList<ClipRecipe> recipes, int seed, string codeKey)
    {
        var text = new StringBuilder();
        text.Append(Version).Append('|').Append(seed).Append('|').Append(codeKey).Append('|');
        foreach (var r in recipes)
        {
            text.Append(r.Name).Append(':').Append(r.Rate).Append(';');
        }

        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    private const int HashSize = 32;

    /// <summary>
    /// Reads the file once, straight into the clips' sample arrays, hashing what it reads; the samples count only
    /// when the hash at the end matches. It runs beside the window's opening: one pass and no copies keep it from
    /// crowding the window's thread for the processor.
    /// </summary>
    private static bool TryLoad(string path, byte[] key, IReadOnlyList<ClipRecipe> recipes, out float[][]? clips, out string? problem)
    {
        clips = null;
        problem = null;
        FileStream file;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
            return false;
        }

        try
        {
            using (file)
            {
                using var body = new HashedReader(file, file.Length - HashSize);
                if (body.Remaining < Magic.Length + 4 + HashSize + 4)
                {
                    problem = "is damaged";
                    return false;
                }

                Span<byte> header = stackalloc byte[HashSize];
                if (!body.Read(header[..Magic.Length]) || !header[..Magic.Length].SequenceEqual(Magic)
                    || !body.ReadInt32(out var version) || version != Version
                    || !body.Read(header) || !header.SequenceEqual(key)
                    || !body.ReadInt32(out var count) || count != recipes.Count)
                {
                    problem = Damaged(path) ? "is damaged" : "was made by other recipes";
                    return false;
                }

                var result = new float[count][];
                for (var i = 0; i < result.Length; i++)
                {
                    if (!body.ReadString(out var name) || !body.ReadInt32(out var rate) || !body.ReadInt32(out var length))
                    {
                        problem = "is damaged";
                        return false;
                    }

                    if (name != recipes[i].Name || rate != recipes[i].Rate || length < 0 || length > body.Remaining / sizeof(float))
                    {
                        problem = Damaged(path) ? "is damaged" : "was made by other recipes";
                        return false;
                    }

                    var samples = new float[length];
                    if (!body.Read(MemoryMarshal.AsBytes(samples.AsSpan())))
                    {
                        problem = "is damaged";
                        return false;
                    }

                    result[i] = samples;
                }

                if (body.Remaining != 0 || !body.HashMatches())
                {
                    problem = "is damaged";
                    return false;
                }

                clips = result;
                return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({ex.Message})";
            return false;
        }
    }

    /// <summary>Whether the file's contents no longer match the hash it ends with (else it is whole, but made by other recipes).</summary>
    private static bool Damaged(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.Length < HashSize || !SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashSize)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashSize));
    }

    /// <summary>Reads a cache file's body (everything before its hash) in order, hashing every byte it hands out.</summary>
    private sealed class HashedReader(FileStream file, long bodyLength) : IDisposable
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        public long Remaining { get; private set; } = Math.Max(0, bodyLength);

        public bool Read(Span<byte> into)
        {
            if (into.Length > Remaining)
            {
                return false;
            }

            file.ReadExactly(into);
            _hash.AppendData(into);
            Remaining -= into.Length;
            return true;
        }

        public bool ReadInt32(out int value)
        {
            Span<byte> b = stackalloc byte[4];
            value = 0;
            if (!Read(b))
            {
                return false;
            }

            value = BinaryPrimitives.ReadInt32LittleEndian(b);
            return true;
        }

        /// <summary>A string as BinaryWriter writes it: its UTF-8 length in 7-bit groups, then the bytes.</summary>
        public bool ReadString(out string value)
        {
            value = "";
            var length = 0;
            Span<byte> one = stackalloc byte[1];
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 28 || !Read(one))
                {
                    return false;
                }

                length |= (one[0] & 0x7F) << shift;
                if ((one[0] & 0x80) == 0)
                {
                    break;
                }
            }

            if (length < 0 || length > Remaining || length > 4096)
            {
                return false;
            }

            Span<byte> text = stackalloc byte[length];
            if (!Read(text))
            {
                return false;
            }

            value = Encoding.UTF8.GetString(text);
            return true;
        }

        /// <summary>Whether the hash stored after the body is the hash of what was read.</summary>
        public bool HashMatches()
        {
            Span<byte> stored = stackalloc byte[HashSize];
            Span<byte> computed = stackalloc byte[HashSize];
            file.ReadExactly(stored);
            _hash.GetHashAndReset(computed);
            return stored.SequenceEqual(computed);
        }

        public void Dispose() => _hash.Dispose();
    }

    private static void Save(string folder, string path, byte[] key, IReadOnlyList<AudioClip> clips, Logger log)
    {
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new MemoryStream())
            {
                using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(Version);
                    writer.Write(key);
                    writer.Write(clips.Count);
                    foreach (var c in clips)
                    {
                        writer.Write(c.Name);
                        writer.Write(c.SampleRate);
                        writer.Write(c.Samples.Length);
                        var raw = new byte[c.Samples.Length * sizeof(float)];
                        Buffer.BlockCopy(c.Samples, 0, raw, 0, raw.Length);
                        writer.Write(raw);
                    }
                }

                var body = stream.GetBuffer().AsSpan(0, (int)stream.Length);
                var hash = SHA256.HashData(body);
                using var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                file.Write(body);
                file.Write(hash);
            }

            File.Move(temp, path, overwrite: true);

            // Files of earlier recipes are of no further use.
            foreach (var old in Directory.EnumerateFiles(folder, "sounds-*"))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Info, $"The sound cache could not be written to {path} ({ex.Message}); the next start synthesises the sounds again.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
