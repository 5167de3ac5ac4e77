/*
 * Turns game events into sound through two independent sources. Replace swaps and restarts the
 * single clip on bgSource, while OneShot layers clips on otherSource. Most cue methods only choose
 * a clip (a field, a caller's index through At, or a random draw through Pick) and a volume, then
 * hand both to one of those helpers. Other code reaches the board through Instance, which OnCreate
 * fills. One pair of cues depends on order: TriggerPlayerDeadSFX disables bgSource, and
 * TriggerWinLoss enables it again.
 */
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Audio;

/// <summary>
/// The sound cue board: one operation per sound event. Music and the win/loss stings replace the clip of the
/// background source; every other cue is an overlapping one-shot on the effects source. Callers rely on
/// nothing a cue does. The first live board of a scene keeps the shared instance; a later one removes itself.
/// </summary>
public sealed class SoundHandlerScript : Behaviour
{
    /// <summary>
    /// Written to the source itself whenever looping music starts, so it overrides whatever volume
    /// bgSource had before.
    /// </summary>
    public const float MusicVolume = 0.2f;
    /// <summary>
    /// A per-shot scale for the match, lead, reload and hit voice lines; the start and solo lines
    /// play at full scale.
    /// </summary>
    public const float VoiceVolume = 0.3f;

    /// <summary>
    /// Not cleared when the board is destroyed, so readers go through Live() before using it.
    /// </summary>
    public static SoundHandlerScript? Instance;

    public AudioSource? bgSource;
    public AudioSource? otherSource;

    public AudioClip? mmBG;
    public AudioClip? btnStoreSFX;
    public AudioClip? btnLevelClickSFX;
    public AudioClip? btnEnvClickSFX;
    public AudioClip? LWSBG;
    public AudioClip? weaponSwitchSFX;
    public AudioClip? desDialogueSFX;
    public AudioClip? btnOkAppear;
    public AudioClip? btnPause;
    public AudioClip? ironSightSFX;
    public AudioClip? showInventorySFX;
    public AudioClip? headshotSFX;
    public AudioClip? playerDeadSound;
    public AudioClip? btnForwardSFX;
    public AudioClip? btnBackSFX;
    public AudioClip? btnAddCoinSFX;
    public AudioClip? btnNoSFX;
    public AudioClip? btnYesSFX;
    public AudioClip? btnNormalSFX;
    public AudioClip? coinSFX;
    public AudioClip? starSFX;
    public AudioClip? typingSFX;
    public AudioClip? timerTik;
    public AudioClip? recharging;
    public AudioClip? Medic;
    public AudioClip? atWirelesstart;
    public AudioClip? enemygunsound;

    /// <summary>
    /// Order matters in weaponType, gameplayBG, cutSceneBG, missionCompleteFailedClips,
    /// weaponFireSfx and buttonClicks, because callers pass an index into them. The other arrays
    /// are drawn from at random, so their order is free and a clip listed twice comes up more
    /// often.
    /// </summary>
    public AudioClip?[] weaponType = [];
    public AudioClip?[] gameplayBG = [];
    public AudioClip?[] cutSceneBG = [];
    public AudioClip?[] missionCompleteFailedClips = [];
    public AudioClip?[] dieSFX = [];
    public AudioClip?[] weaponFireSfx = [];
    public AudioClip?[] buttonClicks = [];
    public AudioClip?[] hitCompanionMembersVO = [];
    public AudioClip?[] hitEnemyMembersVO = [];
    public AudioClip?[] matchWinVO = [];
    public AudioClip?[] matchLossVO = [];
    public AudioClip?[] takingLeadVO = [];
    public AudioClip?[] losingLeadVO = [];
    public AudioClip?[] reloadingVO = [];
    public AudioClip?[] atStartVO = [];
    public AudioClip?[] atSoloStart = [];
    public AudioClip?[] atSoloEnemyKill = [];
    public AudioClip?[] atSoloExplosion = [];
    public AudioClip?[] atSoloGrenadeThrow = [];
    public AudioClip?[] atWirelesscallorder = [];
    public AudioClip?[] missionstartgo = [];
    public AudioClip?[] apperingSFX = [];

    protected override void OnCreate()
    {
        // Runs ahead of the instance check, so a duplicate board sets it too, to the same value.
        Screen.SleepTimeout = Screen.NeverSleep;
        if (Instance.Live() is null)
        {
            // The static field can still hold a destroyed board from an earlier scene; Live()
            // reads that as null, so the new board takes over.
            Instance = this;
        }
        else if (!ReferenceEquals(Instance, this))
        {
            // Removes the whole object, so other behaviours on a duplicate board's object go with
            // it.
            SceneObject.Destroy(SceneObject);
        }
    }

    // ---- Music and stings on the background source ----

    public void TriggerMMSelectionBG() => Replace(mmBG, loop: true, MusicVolume);

    /// <summary>Leaves the loop flag as the previous cue set it.</summary>
    public void TriggerLWSelection() => Replace(LWSBG, loop: null, 1f);

    /// <summary>
    /// An index without a clip leaves the current music running: with three clips, soundID 3 makes
    /// At return null and Replace returns before touching the source.
    /// </summary>
    public void TriggerGameplay(int soundID) => Replace(At(gameplayBG, soundID), loop: true, MusicVolume);

    public void TriggerCutScene(int soundID) => Replace(At(cutSceneBG, soundID), loop: true, MusicVolume);

    /// <summary>The only cue that brings the background source back after the player's death silenced it.</summary>
    public void TriggerWinLoss(int soundID)
    {
        if (bgSource is not null)
        {
            // Must come before Replace, since a disabled source would take the sting's clip and
            // stay silent.
            bgSource.Enabled = true;
            bgSource.Volume = 1f;
            // Matters when soundID has no clip: Replace then returns early, and without this stop
            // the old music would play on over the result.
            bgSource.Stop();
        }

        otherSource?.Stop();
        // The loop flag is cleared explicitly because the music cues leave it true, which would
        // repeat the sting.
        Replace(At(missionCompleteFailedClips, soundID), loop: false, 1f);
    }

    /// <summary>Silences the music until <see cref="TriggerWinLoss"/>, then plays the death sound.</summary>
    public void TriggerPlayerDeadSFX()
    {
        if (bgSource is not null)
        {
            // Disabling, unlike stopping, also mutes music cues that arrive later: Replace still
            // sets their clip and volume, but nothing is heard.
            bgSource.Enabled = false;
        }

        OneShot(playerDeadSound);
    }

    // ---- One-shots on the effects source ----

    public void TriggerStoreSFX() => OneShot(btnStoreSFX);

    public void TriggerLevelClickSFX() => OneShot(btnLevelClickSFX);

    public void TriggerEnvSFX() => OneShot(btnEnvClickSFX);

    public void TriggerWeaponType(int weaponID) => OneShot(At(weaponType, weaponID));

    public void TriggerDesDialogueSFX() => OneShot(desDialogueSFX);

    public void TriggerBtnPauseSfx() => OneShot(btnPause);

    public void TriggerBtnAppearSFX() => OneShot(btnOkAppear);

    public void TriggerIronSightSFX() => OneShot(ironSightSFX);

    public void TriggerShowInventorySFX() => OneShot(showInventorySFX);

    public void TriggerBackSFX() => OneShot(btnBackSFX);

    public void TriggerForwardSFX() => OneShot(btnForwardSFX);

    public void TriggerCoinAdOnSFX() => OneShot(btnAddCoinSFX);

    public void TriggerBtnYesSFX() => OneShot(btnYesSFX);

    public void TriggerBtnNoSFX() => OneShot(btnNoSFX);

    public void TriggerBtnNormalSFX() => OneShot(btnNormalSFX);

    /// <summary>
    /// The volume is drawn before OneShot checks the clip, so Rng advances even when no coin clip
    /// is set.
    /// </summary>
    public void CoinsAdOnSFX() => OneShot(coinSFX, Rng.Range(0.3f, 1f));

    public void TriggerWeaponSwitchSFX() => OneShot(weaponSwitchSFX);

    public void TriggerHeadShotSFX() => OneShot(headshotSFX, 0.4f);

    public void TriggerDieSFX() => OneShot(Pick(dieSFX));

    public void TriggerStarSFX() => OneShot(starSFX, Rng.Range(0.5f, 1f));

    public void TriggerTypingSFX() => OneShot(typingSFX, Rng.Range(0.1f, 0.5f));

    public void MedicPick() => OneShot(Medic);

    public void Recharging() => OneShot(recharging);

    public void MissionStart() => OneShot(Pick(missionstartgo));

    public void WirelessStart() => OneShot(atWirelesstart);

    public void Wirelesscall() => OneShot(Pick(atWirelesscallorder));

    public void TriggerWeaponSelectionWeaponSFX(int id) => OneShot(At(weaponFireSfx, id));

    public void BtnClickSFX(int id) => OneShot(At(buttonClicks, id));

    public void TriggerTimerSFX() => OneShot(timerTik);

    public void TriggerMatchWinVO() => OneShot(Pick(matchWinVO), VoiceVolume);

    public void TriggerMatchLossVO() => OneShot(Pick(matchLossVO), VoiceVolume);

    public void TriggerTakingLeadVO() => OneShot(Pick(takingLeadVO), VoiceVolume);

    public void TriggerLosingLeadVO() => OneShot(Pick(losingLeadVO), VoiceVolume);

    public void TriggerReloadingVO() => OneShot(Pick(reloadingVO), VoiceVolume);

    public void TriggerGettingHit() => OneShot(Pick(hitCompanionMembersVO), VoiceVolume);

    public void TriggerGivingHit() => OneShot(Pick(hitEnemyMembersVO), VoiceVolume);

    /// <summary>Bound by content; plays nothing.</summary>
    public void TriggerWinSlam()
    {
    }

    public void TriggerWindowApperSFX() => OneShot(Pick(apperingSFX), 0.4f);

    public void TriggerAtStartVO() => OneShot(Pick(atStartVO));

    public void AtSoloAtStart() => OneShot(Pick(atSoloStart));

    public void AtSoloEnemyKill() => OneShot(Pick(atSoloEnemyKill));

    public void AtSoloExplosion() => OneShot(Pick(atSoloExplosion));

    public void AtSoloGrenadeThrow() => OneShot(Pick(atSoloGrenadeThrow));

    public void EnemyBulletSound() => OneShot(enemygunsound);

    // ---- Helpers ----

    /// <summary>Sets the clip and settings and starts it from the beginning; a disabled source takes the clip and stays silent.</summary>
    private void Replace(AudioClip? clip, bool? loop, float volume)
    {
        // Checked before any change, so a missing clip leaves the running clip, its loop flag and
        // its volume untouched.
        if (clip is null || bgSource is null)
        {
            return;
        }

        bgSource.Clip = clip;
        // Null keeps the flag, so the LWSBG clip loops after menu music but plays once after a
        // win/loss sting.
        if (loop is { } l)
        {
            bgSource.Loop = l;
        }

        bgSource.Volume = volume;
        bgSource.Play();
    }

    /// <summary>
    /// The scale belongs to this one shot, so overlapping cues keep their own loudness; a missing
    /// clip or source makes the cue silent.
    /// </summary>
    private void OneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            otherSource?.PlayOneShot(clip, volumeScale);
        }
    }

    // An index outside the array, or an empty array, plays nothing.
    private static AudioClip? At(AudioClip?[] clips, int index) => index >= 0 && index < clips.Length ? clips[index] : null;

    /// <summary>
    /// The upper bound is exclusive: three clips give index 0, 1 or 2. The length check keeps an
    /// empty array from being indexed, and an empty slot may be drawn, in which case OneShot plays
    /// nothing.
    /// </summary>
    private static AudioClip? Pick(AudioClip?[] clips) => clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];
}
