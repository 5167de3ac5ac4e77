namespace Holdline.Game.Mission;

/// <summary>The mission clock's text: whole minutes (two digits at least), " : ", seconds (two digits).</summary>
public static class MissionClockText
{
    public static int WholeSeconds(float seconds) => (int)MathF.Truncate(seconds);

    public static string Format(float seconds) => FormatWhole(WholeSeconds(seconds));

    // The texts of the first 100 minutes, made once each: the clock changes every second of every mission.
    private static readonly string?[] Made = new string?[6000];

    public static string FormatWhole(int wholeSeconds) =>
        wholeSeconds >= 0 && wholeSeconds < Made.Length ? Made[wholeSeconds] ??= Make(wholeSeconds) : Make(wholeSeconds);

    private static string Make(int wholeSeconds)
    {
        var m = wholeSeconds / 60;
        var r = wholeSeconds % 60;
        var minutes = m <= 9 ? "0" + m.ToString(System.Globalization.CultureInfo.InvariantCulture) : m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return minutes + (r <= 9 ? " : 0" : " : ") + r.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
