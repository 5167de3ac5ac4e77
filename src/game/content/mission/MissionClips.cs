/*
 * Maps each sound cue of the mission and menu to a library clip, with a silent clip as the
 * fallback. The public methods only choose names, a fallback length and sometimes a variant; From
 * does the lookup on each call and keeps no result. A missing library and a missing clip both end
 * in Create, so callers get a clip in either case.
 */
using Holdline.Game.Content.Sounds;
using Holdline.Platform.Audio;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// Every clip the mission and menu scenes use, taken from the synthesised library when the runtime has one;
/// without it (bare tests) a silent clip of a fitting length keeps the timing the same.
/// </summary>
public static class MissionClips
{
    public const int SampleRate = 22050;

    /// <summary>
    /// A new float array is all zeros, hence silence. The sample count is the length times the
    /// rate, cut to a whole number: 0.1 s gives 2205 samples.
    /// </summary>
    public static AudioClip Create(string name, float seconds) => new(name, new float[(int)(seconds * SampleRate)], SampleRate);

    /// <summary>
    /// A negative variant, the default, skips the variant list and asks for the clip by name alone.
    /// </summary>
    private static AudioClip From(string libraryName, string fallbackName, float seconds, int variant = -1)
    {
        var library = ClipLibrary.CurrentOrNull;
        if (library is null)
        {
            return Create(fallbackName, seconds);
        }

        if (variant >= 0)
        {
            var all = library.Variants(libraryName);
            if (all.Length > 0)
            {
                // The remainder keeps a variant beyond the list in range: variant 7 of 3 clips
                // takes index 1. An empty list never gets here, which also avoids dividing by
                // zero, and falls through to the lookup by name.
                return all[variant % all.Length];
            }
        }

        return library.TryGet(libraryName, out var clip) ? clip : Create(fallbackName, seconds);
    }

    public static AudioClip GameplayMusic() => From(ClipNames.MusicMission, "music_gameplay", 8f);

    public static AudioClip MenuMusic() => From(ClipNames.MusicMenu, "music_menu", 8f);

    public static AudioClip MissionComplete() => From(ClipNames.StingWin, "mission_complete", 3f);

    public static AudioClip MissionFailed() => From(ClipNames.StingLoss, "mission_failed", 3f);

    /// <summary>
    /// Shares its library clip with MissionComplete; the two differ only in the name and length of
    /// the silent fallback.
    /// </summary>
    public static AudioClip WinSting() => From(ClipNames.StingWin, "sting_win", 2.5f);

    public static AudioClip LossSting() => From(ClipNames.StingLoss, "sting_loss", 2.5f);

    public static AudioClip KitUse() => From(ClipNames.Medic, "kit_use", 0.6f);

    public static AudioClip Recharging() => From(ClipNames.Recharge, "recharging", 1f);

    public static AudioClip HeadShot() => From(ClipNames.Headshot, "headshot", 0.4f);

    public static AudioClip LevelUp() => From(ClipNames.LevelUp, "level_up", 1f);

    public static AudioClip PlayerDead() => From(ClipNames.PlayerDead, "player_dead", 1.5f);

    /// <summary>An enemy's cry when hit: one of the deeper hurt voices.</summary>
    public static AudioClip EnemyHurt() => From(ClipNames.Hurt, "enemy_hurt", 0.4f, 4);

    public static AudioClip Die(int variant) => From(ClipNames.Die, "die_" + variant, 0.8f, variant);

    public static AudioClip Medic() => From(ClipNames.Medic, "medic", 0.5f);

    public static AudioClip ButtonClick() => From(ClipNames.UiClick, "button_click", 0.1f);

    public static AudioClip MissionStartGo() => From(ClipNames.MissionGo, "mission_start_go", 1.2f);

    public static AudioClip EnemyKillCall(int variant) => From(ClipNames.Radio, "enemy_kill_" + variant, 1f, variant);

    public static AudioClip GrenadeThrowCall() => From(ClipNames.RadioStart, "grenade_throw_call", 0.8f);

    public static AudioClip ExplosionCall() => From(ClipNames.Radio, "explosion_call", 1f);

    public static AudioClip EnemyGun() => From(ClipNames.GunEnemy, "enemy_gun", 0.3f);
}
