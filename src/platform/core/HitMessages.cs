namespace Holdline.Platform.Core;

/// <summary>Named messages that travel with damage.</summary>
public static class HitMessages
{
    /// <summary>
    /// Sent up the struck object's hierarchy just before an attack's damage, with the attacker's position (a
    /// <see cref="System.Numerics.Vector3"/>), so the one struck can tell where it came from. Receivers are optional.
    /// </summary>
    public const string HitFrom = "HitFrom";
}
