/*
 * Represents a colour as an immutable value, with named presets, blending, and conversion from
 * bytes or HTML-style text. Parsing sends text starting with '#' through the hex branch and
 * everything else through the name table; hex digits become bytes and then fractions of 255. The
 * constructor does not clamp, so components outside 0 to 1 are kept as given.
 */
using System.Globalization;

namespace Holdline.Platform.Core;

/// <summary>A linear RGBA colour with components 0 to 1, shared by drawing and the interface.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping stops extrapolation: t = 1.5 gives b, t = -1 gives a.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            a.A + ((b.A - a.A) * t));
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Parses HTML notation: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few colour names.
    /// Returns false (and white) for anything else, so a content typo never throws.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = White;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var s = text.Trim();
        // Blank input has already returned, so the trimmed text has a first character to test.
        if (s[0] != '#')
        {
            return TryNamed(s, out color);
        }

        var hex = s.AsSpan(1);
        // A lone '#', a sign, a non-hex character or a value over 32 bits fails here, leaving the
        // white set above.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        switch (hex.Length)
        {
            case 3:
                // "#F80" parses to 0xF80; its nibbles F, 8, 0 widen to 255, 136, 0, and alpha
                // defaults to 255.
                color = FromBytes(Expand((v >> 8) & 0xF), Expand((v >> 4) & 0xF), Expand(v & 0xF));
                return true;
            case 4:
                color = FromBytes(Expand((v >> 12) & 0xF), Expand((v >> 8) & 0xF), Expand((v >> 4) & 0xF), Expand(v & 0xF));
                return true;
            case 6:
                color = FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Repeating the nibble equals multiplying by 17, so 0xF reaches the full 255.
    /// </summary>
    private static byte Expand(uint nibble) => (byte)((nibble << 4) | nibble);

    private static bool TryNamed(string name, out Color color)
    {
        color = name.ToLowerInvariant() switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "yellow" => Yellow,
            "grey" or "gray" => Gray,
            "clear" => Clear,
            _ => new Color(-1f, -1f, -1f, -1f),
        };
        // No preset has a negative red, so it marks an unknown name.
        if (color.R < 0f)
        {
            color = White;
            return false;
        }

        return true;
    }
}
