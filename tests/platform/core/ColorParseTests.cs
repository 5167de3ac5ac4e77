/*
 * Pins down which strings Color.TryParseHtml accepts, as hex digits or colour names, and that a
 * refused string yields white.
 */
using Holdline.Platform.Core;

namespace Holdline.Tests.Platform.Core;

public class ColorParseTests
{
    /// <summary>
    /// Short forms double each digit: "#1234" is read as 11 22 33 44 in hex, giving 17, 34, 51, 68.
    /// Without alpha digits the alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#DDDDDDAB", 221, 221, 221, 171)]
    [InlineData("#dddddd", 221, 221, 221, 255)]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#00ff00", 0, 255, 0, 255)]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("#1234", 17, 34, 51, 68)]
    [InlineData("  #0A0B0C  ", 10, 11, 12, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Black", 0, 0, 0, 255)]
    [InlineData("clear", 0, 0, 0, 0)]
    public void ParsesHtmlNotation(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        // Channels are floats from 0 to 1. Rounding matters, since a bare cast could turn a value
        // just under 221 into 220.
        Assert.Equal(r, (int)MathF.Round(c.R * 255f));
        Assert.Equal(g, (int)MathF.Round(c.G * 255f));
        Assert.Equal(b, (int)MathF.Round(c.B * 255f));
        Assert.Equal(a, (int)MathF.Round(c.A * 255f));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GGGGGG")]
    [InlineData("#-12345")]
    [InlineData("#+12345")]
    [InlineData("# 12345")]
    [InlineData("DDDDDD")]
    [InlineData("notacolour")]
    public void RejectsAnythingElseAndGivesWhite(string? text)
    {
        // "#-12345", "#+12345" and "# 12345" have the right length, so a length check alone would
        // let them through.
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.White, c);
    }
}
