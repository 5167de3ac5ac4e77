using System.Diagnostics;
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
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string? _regular;
    private readonly string? _bold;
    private readonly int[] _codepoints;
    private byte[] _utf8 = new byte[256];

    private static Task<(string? Regular, string? Bold)>? _lookup;

    public FontCache(Logger log)
    {
        var lookup = _lookup ?? Task.Run(FindFiles);
        _lookup = null;
        (_regular, _bold) = lookup.GetAwaiter().GetResult();
        if (_regular is null)
        {
            log.Write(LogLevel.Warning, "DejaVu Sans was not found; the interface uses raylib's built-in font.");
        }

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
        _codepoints = points.ToArray();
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
        if (path is not null)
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
            Raylib.DrawTextEx(font, (sbyte*)p, position, pixels, Spacing(pixels), color);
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
            Raylib.DrawTextEx(font, (sbyte*)p, position, pixels, Spacing(pixels), color);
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
    }
}
