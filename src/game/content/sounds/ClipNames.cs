namespace Holdline.Game.Content.Sounds;

/// <summary>
/// Names of the clips the library synthesises. A name ending in a number ("hurt_2") is one variant of a
/// group; the clip library returns a group in order from its base name ("hurt").
/// </summary>
public static class ClipNames
{
    // Gunfire.
    public const string GunPistol = "gun_pistol";
    public const string GunRifle = "gun_rifle";
    public const string GunCarbine = "gun_carbine";
    public const string GunShotgun = "gun_shotgun";
    public const string GunSniper = "gun_sniper";
    public const string GunMachineGun = "gun_machinegun";
    public const string GunSmg = "gun_smg";

    /// <summary>A distant, duller rifle: enemies' fire.</summary>
    public const string GunEnemy = "gun_enemy";

    /// <summary>The dry click of an empty magazine.</summary>
    public const string GunEmpty = "gun_empty";

    // Weapon handling.
    public const string ReloadPistol = "reload_pistol";
    public const string ReloadRifle = "reload_rifle";
    public const string ReloadShotgun = "reload_shotgun";
    public const string ReloadSniper = "reload_sniper";
    public const string WeaponSwitch = "weapon_switch";
    public const string IronSight = "iron_sight";

    // Movement. The loops repeat seamlessly for a source set to loop.
    public const string Footstep = "footstep";
    public const string WalkLoop = "step_walk_loop";
    public const string RunLoop = "step_run_loop";
    public const string CrouchLoop = "step_crouch_loop";
    public const string ClimbLoop = "step_climb_loop";
    public const string Jump = "jump";
    public const string Land = "land";

    // Voices.
    public const string Hurt = "hurt";
    public const string Die = "die";
    public const string PlayerDead = "player_dead";

    /// <summary>Radio chatter: voice-like babble through a narrow band with squelch.</summary>
    public const string Radio = "radio";
    public const string RadioStart = "radio_start";
    public const string MissionGo = "mission_go";

    // Explosions: variants 1 and 2 are large, 3 is a grenade.
    public const string Explosion = "explosion";

    // Interface.
    public const string UiClick = "ui_click";
    public const string UiBack = "ui_back";
    public const string UiForward = "ui_forward";
    public const string UiYes = "ui_yes";
    public const string UiNo = "ui_no";
    public const string UiPause = "ui_pause";
    public const string UiAppear = "ui_appear";
    public const string UiStore = "ui_store";
    public const string UiTyping = "ui_typing";
    public const string UiTick = "ui_tick";
    public const string InventoryOpen = "inventory_open";

    // Rewards and pickups.
    public const string Coin = "coin";
    public const string Star = "star";
    public const string Medic = "medic";
    public const string Recharge = "recharge";
    public const string Headshot = "headshot";
    public const string LevelUp = "level_up";
    public const string Heartbeat = "heartbeat";
    public const string StingWin = "sting_win";
    public const string StingLoss = "sting_loss";

    // Music beds (seamless loops).
    public const string MusicMenu = "music_menu";
    public const string MusicSelection = "music_selection";

    /// <summary>Group of mission beds: "music_mission_1" to "music_mission_3".</summary>
    public const string MusicMission = "music_mission";
    public const string MusicCutscene = "music_cutscene";

    /// <summary>The name of variant <paramref name="number"/> (from 1) of a group.</summary>
    public static string Variant(string baseName, int number) => Holdline.Platform.Audio.ClipLibrary.VariantName(baseName, number);
}
