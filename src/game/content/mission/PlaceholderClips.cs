/*
 * Hands out silent audio clips, each built on request from a fixed name and a length in seconds.
 * The named methods all go through Create, which allocates a fresh buffer per call, so a caller
 * that wants to reuse a clip has to keep the one it was given.
 */
using Holdline.Platform.Audio;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// Silent clips of the right names and lengths for the mission and menu scenes, until the synthesised
/// sounds replace them; every clip the scenes use is listed here.
/// </summary>
public static class PlaceholderClips
{
    public const int SampleRate = 22050;

    /// <summary>
    /// A new array starts zeroed, which is what makes the clip silent. The sample count is seconds
    /// times SampleRate with any fraction cut off: 2.5 seconds gives 55125 samples.
    /// </summary>
    public static AudioClip Create(string name, float seconds) => new(name, new float[(int)(seconds * SampleRate)], SampleRate);

    public static AudioClip GameplayMusic() => Create("music_gameplay", 8f);

    public static AudioClip MenuMusic() => Create("music_menu", 8f);

    public static AudioClip MissionComplete() => Create("mission_complete", 3f);

    public static AudioClip MissionFailed() => Create("mission_failed", 3f);

    public static AudioClip WinSting() => Create("sting_win", 2.5f);

    public static AudioClip LossSting() => Create("sting_loss", 2.5f);

    public static AudioClip KitUse() => Create("kit_use", 0.6f);

    public static AudioClip Recharging() => Create("recharging", 1f);

    public static AudioClip HeadShot() => Create("headshot", 0.4f);

    public static AudioClip LevelUp() => Create("level_up", 1f);

    public static AudioClip PlayerDead() => Create("player_dead", 1.5f);

    /// <summary>
    /// The variant goes into the name without a range check, so Die(2) is named "die_2".
    /// </summary>
    public static AudioClip Die(int variant) => Create("die_" + variant, 0.8f);

    public static AudioClip Medic() => Create("medic", 0.5f);

    public static AudioClip ButtonClick() => Create("button_click", 0.1f);

    public static AudioClip MissionStartGo() => Create("mission_start_go", 1.2f);

    public static AudioClip EnemyKillCall(int variant) => Create("enemy_kill_" + variant, 1f);

    public static AudioClip GrenadeThrowCall() => Create("grenade_throw_call", 0.8f);

    public static AudioClip ExplosionCall() => Create("explosion_call", 1f);

    public static AudioClip EnemyGun() => Create("enemy_gun", 0.3f);
}
