namespace Holdline.Platform.Core;

/// <summary>Named messages that travel with damage.</summary>
public static class HitMessages
{
    /// <summary>
    /// Sent to an object's behaviours when a hit from a known place reaches it, with that place (a
    /// <see cref="System.Numerics.Vector3"/>), so it can show where the hit came from. Receivers are optional.
    /// </summary>
    public const string HitFrom = "HitFrom";
}
