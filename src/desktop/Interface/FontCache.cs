using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Holdline.Platform.Core;
using Raylib_cs;

namespace Holdline.Desktop.Interface;

/// <summary>
/// DejaVu Sans loaded at the pixel sizes the interface draws (rounded so a resizing window does not load a font
/// every frame), and allocation-free text measuring and drawing through a reused UTF-8 buffer.
/// Falls back to raylib's built-in font, legible but blocky, when the font file is missing.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    // raylib's padding around each glyph in a font's atlas, as its own loader uses.
    private const int GlyphPadding = 4;

    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string? _regular;
    private readonly string? _bold;
    private readonly int[] _codepoints = Codepoints();
    private byte[] _utf8 = new byte[256];

    private static Task<(string? Regular, string? Bold)>? _lookup;

    // Sizes rasterised ahead on worker threads (see PrepareRemembered), by key (negative for bold); taken by the first Get of the key.
    private static readonly ConcurrentDictionary<int, Task<Rasterised?>> Ahead = new();

    /// <summary>A font's glyphs and atlas image made on the processor; the texture is made from it on the window's thread.</summary>
    private sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int size, int count)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Size = size;
        public readonly int Count = count;

        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    public FontCache(Logger log)
    {
        var lookup = _lookup ?? Task.Run(FindFiles);
        _lookup = null;
        (_regular, _bold) = lookup.GetAwaiter().GetResult();
        if (_regular is null)
        {
            log.Write(LogLevel.Warning, "DejaVu Sans was not found; the interface uses raylib's built-in font.");
        }
    }

    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            points.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            points.Add(c);
        }

        // Dashes, quotes, bullets, arrows and a few marks the menus use.
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2713, 0x2605]);
        return points.ToArray();
    }

    // The sizes the last start's first frame loaded, kept in the cache folder: the next start makes them ahead.
    internal const string FirstFrameFile = "first-frame-fonts";
    private const string FirstFrameHeader = "holdline first-frame fonts 1";
    private const int MostRemembered = 16;

    // What the file held at this start (null when nothing was read), to write it again only when the first frame differs.
    private static int[]? _remembered;

    // Keys loaded while the first frame is drawn; null once remembered.
    private List<int>? _firstFrame = [];

    /// <summary>
    /// Rasterises on worker threads, while the window opens, the sizes the last start's first frame loaded (as
    /// <see cref="RememberFirstFrame"/> kept them in <paramref name="folder"/>), so this start's first frame only
    /// sends them to the GPU. Call after <see cref="BeginLookup"/> and before the cache is made; a size not made
    /// ahead loads when it is first drawn, as always.
    /// </summary>
    public static void PrepareRemembered(string folder)
    {
        if (_lookup is not { } lookup)
        {
            return;
        }

        _remembered = ReadRemembered(Path.Combine(folder, FirstFrameFile));
        foreach (var key in _remembered ?? [])
        {
            var bold = key < 0;
            var size = Math.Abs(key);
            Ahead.TryAdd(key, lookup.ContinueWith(found => Rasterise(bold ? found.Result.Bold : found.Result.Regular, size), TaskScheduler.Default));
        }
    }

    /// <summary>The keys a remembered file lists; null when it is missing or not one of ours (it is then written anew).</summary>
    internal static int[]? ReadRemembered(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (lines.Length != 2 || lines[0] != FirstFrameHeader)
        {
            return null;
        }

        var keys = new List<int>();
        foreach (var word in lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key) || Math.Abs(key) < 6 || Math.Abs(key) > 256 || keys.Contains(key) || keys.Count == MostRemembered)
            {
                return null;
            }

            keys.Add(key);
        }

        return [.. keys];
    }

    /// <summary>
    /// Call once the first frame is drawn: keeps the sizes it loaded in <paramref name="folder"/> for the next start
    /// (written whole, through a file renamed into place, and only when they changed). A folder that cannot be
    /// written only costs the next start the head start.
    /// </summary>
    public void RememberFirstFrame(string folder)
    {
        if (_firstFrame is not { } keys)
        {
            return;
        }

        _firstFrame = null;
        if (keys.Count > MostRemembered || (_remembered is { } old && old.AsSpan().SequenceEqual(keys.ToArray())))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FirstFrameFile);
            var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllText(temp, FirstFrameHeader + "\n" + string.Join(' ', keys.Select(k => k.ToString(CultureInfo.InvariantCulture))) + "\n");
            File.Move(temp, path, overwrite: true);
            _remembered = [.. keys];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next start loads its fonts in its first frame.
        }
    }

    /// <summary>What raylib's font loader does before it makes the texture: the glyphs of every codepoint and their atlas.</summary>
    private static Rasterised? Rasterise(string? path, int size)
    {
        if (path is null)
        {
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = Codepoints();
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            return new Rasterised(glyphs, recs, atlas, size, codepoints.Length);
        }
    }

    public bool HasTrueType => _regular is not null;

    /// <summary>Starts looking for the font files (fontconfig answers in a child process), so the search overlaps opening the window.</summary>
    public static void BeginLookup() => _lookup ??= Task.Run(FindFiles);

    private static (string? Regular, string? Bold) FindFiles()
    {
        var regular = FindFont("DejaVu Sans", "DejaVuSans.ttf");
        return (regular, FindFont("DejaVu Sans:bold", "DejaVuSans-Bold.ttf") ?? regular);
    }

    /// <summary>The pixel size fonts are loaded at for a requested size.</summary>
    public static int Quantise(float pixels)
    {
        var px = (int)MathF.Round(pixels);
        if (px <= 20)
        {
            return Math.Max(6, px);
        }

        return px <= 64 ? (px + 2) / 4 * 4 : (px + 4) / 8 * 8;
    }

    public Font Get(float pixels, bool bold)
    {
        var size = Math.Min(Quantise(pixels), 256);
        var key = bold ? -size : size;
        if (_fonts.TryGetValue(key, out var font))
        {
            return font;
        }

        var path = bold ? _bold : _regular;
        font = Raylib.GetFontDefault();
        if (path is not null && Ahead.TryRemove(key, out var ahead) && ahead.GetAwaiter().GetResult() is { } made)
        {
            font = new Font
            {
                BaseSize = made.Size,
                GlyphCount = made.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = made.Glyphs,
                Recs = made.Recs,
                Texture = Raylib.LoadTextureFromImage(made.Atlas),
            };
            Raylib.UnloadImage(made.Atlas);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            else
            {
                Raylib.UnloadFont(font);
                font = Raylib.GetFontDefault();
            }
        }
        else if (path is not null)
        {
            fixed (int* cps = _codepoints)
            {
                var bytes = Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = bytes)
                {
                    var loaded = Raylib.LoadFontEx((sbyte*)p, size, cps, _codepoints.Length);
                    if (Raylib.IsFontValid(loaded))
                    {
                        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
                        font = loaded;
                    }
                }
            }
        }

        _fonts[key] = font;
        _firstFrame?.Add(key);
        return font;
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="pixels"/>.</summary>
    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float pixels)
    {
        if (text.IsEmpty)
        {
            return new Vector2(0f, pixels);
        }

        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing(pixels));
        }
    }

    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float pixels, Raylib_cs.Color color)
    {
        if (text.IsEmpty)
        {
            return;
        }

        fixed (byte* p = Encode(text))
        {
            Paint.DrawTextEx(font, (sbyte*)p, position, pixels, Spacing(pixels), color);
        }
    }

    /// <summary>Measures already encoded text: NUL-terminated UTF-8.</summary>
    public Vector2 MeasureUtf8(Font font, ReadOnlySpan<byte> nulTerminated, float pixels)
    {
        if (nulTerminated.Length <= 1)
        {
            return new Vector2(0f, pixels);
        }

        fixed (byte* p = nulTerminated)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing(pixels));
        }
    }

    /// <summary>Draws already encoded text: NUL-terminated UTF-8.</summary>
    public void DrawUtf8(Font font, ReadOnlySpan<byte> nulTerminated, Vector2 position, float pixels, Raylib_cs.Color color)
    {
        if (nulTerminated.Length <= 1)
        {
            return;
        }

        fixed (byte* p = nulTerminated)
        {
            Paint.DrawTextEx(font, (sbyte*)p, position, pixels, Spacing(pixels), color);
        }
    }

    private static float Spacing(float pixels) => MathF.Max(0f, pixels / 40f);

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    /// <summary>Asks fontconfig for the file, then looks in the usual font folders.</summary>
    private static string? FindFont(string pattern, string fileName)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is not null)
            {
                var output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(2000);
                if (output.Length > 0 && File.Exists(output) && Path.GetFileName(output).Equals(fileName, StringComparison.OrdinalIgnoreCase))
                {
                    return output;
                }
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: search the folders below.
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
        foreach (var root in roots)
        {
            if (!Directory.Exists(root))
            {
                continue;
            }

            try
            {
                foreach (var file in Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories))
                {
                    return file;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Unreadable folder: try the next.
            }
        }

        return null;
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != defaultId)
            {
                Raylib.UnloadFont(f);
            }
        }

        _fonts.Clear();

        // Sizes made ahead that no frame asked for.
        foreach (var key in Ahead.Keys)
        {
            if (Ahead.TryRemove(key, out var ahead) && ahead.GetAwaiter().GetResult() is { } made)
            {
                made.Free();
            }
        }
    }
}
