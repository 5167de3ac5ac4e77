namespace Holdline.Game.Mission;

/// <summary>The mission clock's text: whole minutes (two digits at least), " : ", seconds (two digits).</summary>
public static class MissionClockText
{
    public static int WholeSeconds(float seconds) => (int)MathF.Truncate(seconds);

    public static string Format(float seconds) => FormatWhole(WholeSeconds(seconds));

    // The texts of the first 100 minutes, made once each: the clock changes every second of every mission.
    private static readonly string?[] Made = new string?[6000];

    /// <summary>Seconds of clock text made while a mission loads: more than a mission lasts.</summary>
    public const int PreparedSeconds = 15 * 60;

    /// <summary>Makes the texts of the first <paramref name="seconds"/> seconds now, so no new second makes one in play.</summary>
    public static void Prepare(int seconds = PreparedSeconds)
    {
        for (var s = 0; s < Math.Min(seconds, Made.Length); s++)
        {
            Made[s] ??= Make(s);
        }
    }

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
