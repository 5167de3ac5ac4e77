namespace Holdline.Game.Content.Mission;

/// <summary>How hard the placeholder enemies press: how long each lives unshot and how fast it wears the player down.</summary>
public sealed record PlaceholderTuning(float EnemyLifetime, float EnemyDamagePerSecond)
{
    /// <summary>For play: an unattended player falls in the first level; one who shoots wins it.</summary>
    public static PlaceholderTuning Play { get; } = new(9f, 12f);

    /// <summary>Enemies that wait to be killed and do no harm (scripted runs and tests).</summary>
    public static PlaceholderTuning Scripted { get; } = new(0f, 0f);
}
