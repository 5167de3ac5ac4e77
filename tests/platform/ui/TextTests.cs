using Holdline.Platform.Ui;

namespace Holdline.Tests.Platform.Ui;

public class TextTests
{
    [Fact]
    public void CharactersAndValueAgreeThroughEveryMixOfSettingAndReading()
    {
        var text = new Text { Value = "start" };
        Span<char> buffer = stackalloc char[32];

        // A string read once stays right after the buffer it came from is written again.
        "12 / 30".CopyTo(buffer);
        text.SetChars(buffer[..7]);
        Assert.Equal("12 / 30", text.Value);
        "9 / 30".CopyTo(buffer);
        text.SetChars(buffer[..6]);
        Assert.Equal("9 / 30", text.Chars.ToString());

        // A buffer made ahead keeps what is shown.
        text.ReserveChars(64);
        Assert.Equal("9 / 30", text.Chars.ToString());
        Assert.Equal("9 / 30", text.Value);

        // Longer than the buffer the text had, then a plain string, then characters again.
        var longer = new string('x', 40);
        text.SetChars(longer);
        Assert.Equal(longer, text.Value);
        text.Value = "plain";
        Assert.Equal("plain", text.Chars.ToString());
        text.SetChars("1 / 2");
        Assert.Equal("1 / 2", text.Value);

        // Nothing shown is an empty value, and null reads as empty.
        text.SetChars([]);
        Assert.Equal("", text.Value);
        text.Value = null!;
        Assert.True(text.Chars.IsEmpty);
    }
}

public class CharWriterTests
{
    [Theory]
    [InlineData(32, "WAVE 12 / -3 · 0.5 LEFT", false)]
    [InlineData(9, "WAVE 12", true)]
    [InlineData(6, "WAVE ", true)]
    public void WritesWordsAndInvariantFiguresAndSaysWhatDidNotFit(int room, string expected, bool overflowed)
    {
        var line = new CharWriter(stackalloc char[room]);
        line.Append("WAVE ");
        line.Append(12);
        line.Append(" / ");
        line.Append(-3);
        line.Append(" · ");
        line.Append(0.5f);
        line.Append(" LEFT");
        Assert.Equal(expected, line.Written.ToString());
        Assert.Equal(overflowed, line.Overflowed);
    }
}
