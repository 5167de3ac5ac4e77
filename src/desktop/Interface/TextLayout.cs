using System.Text;
using Raylib_cs;

namespace Holdline.Desktop.Interface;

/// <summary>
/// One interface text laid out for drawing: its lines' widths and NUL-terminated UTF-8 bytes, with what they were
/// worked out for (the value, font, size and width), so an unchanged text is neither measured nor encoded again.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<(int Offset, int Length, float Width)> _lines = new();
    private byte[] _bytes = new byte[64];
    // The characters laid out, copied: a text set from a reused buffer changes without a new string.
    private char[] _value = new char[32];
    private int _valueLength = -1;
    private uint _fontTexture;
    private float _px;
    private float _maxWidth;

    public int Count => _lines.Count;

    public float Width(int line) => _lines[line].Width;

    /// <summary>The line's bytes with the terminating NUL.</summary>
    public ReadOnlySpan<byte> Utf8(int line) => _bytes.AsSpan(_lines[line].Offset, _lines[line].Length + 1);

    public bool Matches(ReadOnlySpan<char> value, Font font, float px, float maxWidth) =>
        _valueLength >= 0 && font.Texture.Id == _fontTexture && px == _px && maxWidth == _maxWidth && value.SequenceEqual(_value.AsSpan(0, _valueLength));

    public void Set(ReadOnlySpan<char> value, Font font, float px, float maxWidth, List<(int Start, int Length)> lines, FontCache fonts)
    {
        if (_value.Length < value.Length)
        {
            _value = new char[Math.Max(value.Length, _value.Length * 2)];
        }

        value.CopyTo(_value);
        _valueLength = value.Length;
        _fontTexture = font.Texture.Id;
        _px = px;
        _maxWidth = maxWidth;
        _lines.Clear();
        var needed = 0;
        foreach (var (start, length) in lines)
        {
            needed += Encoding.UTF8.GetMaxByteCount(length) + 1;
        }

        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        var at = 0;
        foreach (var (start, length) in lines)
        {
            var n = Encoding.UTF8.GetBytes(value.Slice(start, length), _bytes.AsSpan(at));
            _bytes[at + n] = 0;
            _lines.Add((at, n, fonts.MeasureUtf8(font, _bytes.AsSpan(at, n + 1), px).X));
            at += n + 1;
        }
    }
}
