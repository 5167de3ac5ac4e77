namespace Holdline.Tests.Support;

/// <summary>
/// A clock the test sets to any moment, backwards too (a player changing the system clock), in a local zone
/// the test chooses.
/// </summary>
public sealed class SettableClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone => Zone;

    /// <summary>A fixed zone from an offset such as "+02:00" or "-05:00".</summary>
    public static TimeZoneInfo FixedZone(string offset)
    {
        var span = TimeSpan.Parse(offset.TrimStart('+'), global::System.Globalization.CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone("UTC" + offset, span, "UTC" + offset, "UTC" + offset);
    }
}
