namespace Holdline.Game.Mission;

/// <summary>The mission clock's text: whole minutes (two digits at least), " : ", seconds (two digits).</summary>
public static class MissionClockText
{
    public static int WholeSeconds(float seconds) => (int)MathF.Truncate(seconds);

    public static string Format(float seconds) => FormatWhole(WholeSeconds(seconds));

    public static string FormatWhole(int wholeSeconds)
    {
        var m = wholeSeconds / 60;
        var r = wholeSeconds % 60;
        var minutes = m <= 9 ? "0" + m.ToString(System.Globalization.CultureInfo.InvariantCulture) : m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return minutes + (r <= 9 ? " : 0" : " : ") + r.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
