using System.Globalization;

namespace Holdline.Platform.Ui;

/// <summary>The texts of small whole numbers, made once: counters that change during play then allocate nothing.</summary>
public static class NumberText
{
    public const int Cached = 1000;

    private static readonly string[] Texts = Make();

    /// <summary>The invariant text of <paramref name="value"/>; cached from 0 to 999, made on the spot otherwise.</summary>
    public static string Of(int value) => value >= 0 && value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make()
    {
        var texts = new string[Cached];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
