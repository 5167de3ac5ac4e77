using System.Globalization;

namespace Holdline.Platform.Ui;

/// <summary>
/// Writes words and invariant figures one after another into a span: an interface line that changes in play
/// ("WAVE 2 / 4 · 3 LEFT") is made without a string and without boxing its numbers (an interpolated write boxes
/// them until the JIT has optimised it). What does not fit ends the line there, and <see cref="Overflowed"/> says so.
/// </summary>
public ref struct CharWriter(Span<char> into)
{
    private readonly Span<char> _into = into;

    public int Length { get; private set; }

    public bool Overflowed { get; private set; }

    public readonly ReadOnlySpan<char> Written => _into[..Length];

    public void Append(ReadOnlySpan<char> text)
    {
        if (!Overflowed && text.TryCopyTo(_into[Length..]))
        {
            Length += text.Length;
        }
        else
        {
            Overflowed = true;
        }
    }

    public void Append(int value)
    {
        if (!Overflowed && value.TryFormat(_into[Length..], out var n, default, CultureInfo.InvariantCulture))
        {
            Length += n;
        }
        else
        {
            Overflowed = true;
        }
    }

    public void Append(float value)
    {
        if (!Overflowed && value.TryFormat(_into[Length..], out var n, default, CultureInfo.InvariantCulture))
        {
            Length += n;
        }
        else
        {
            Overflowed = true;
        }
    }
}
