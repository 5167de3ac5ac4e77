namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>The player's slow-motion effect, as NPC deaths and head shots start it.</summary>
public interface IBulletTime
{
    /// <summary>Slows time for <paramref name="seconds"/> of real time.</summary>
    void StartBulletTime(float seconds);
}
