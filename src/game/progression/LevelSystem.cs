/*
 * Carries a player's level and experience between the stored profile and the mission's bars and
 * labels. OnStart loads the figures and recomputes the threshold; the two gain methods only add to
 * currentXp and restart the bar timers. OnUpdate then redraws and calls LevelUp when the threshold
 * is reached, so a gain made between frames takes effect on the next update. ShowXp keeps the
 * label, the xp field and the stored text in step.
 */
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>
/// The mission scene's experience system: restores the stored level and experience, takes a won mission's
/// experience, animates the bars (the back bar jumps, the front one follows after a second over three seconds)
/// and levels up one level per frame while the experience reaches the threshold.
/// </summary>
public sealed class LevelSystem : Behaviour
{
    public const float BarDelay = 1f;
    public const float BarCatchUpTime = 3f;
    public const string MaxText = "MAX";

    public int level;
    public float maxLevel;
    public float currentXp;
    public int nextLevelXp = 100;
    public float additionMultiplier;
    public float powerMultiplier = 20f;
    public float divisionMultiplier = 7f;
    public Image? frontXpBar;
    public Image? backXpBar;
    public Text? levelText;
    public Text? nextlevelText;
    public Text? XpText;
    public AudioClip? levelUpSound;
    public AudioSource? source;
    /// <summary>
    /// Runs only once delayTimer has passed BarDelay; both timers go back to zero on a gain.
    /// </summary>
    public float lerpTimer;
    public float delayTimer;
    /// <summary>
    /// The level as read at start; LevelUp advances level and leaves this alone.
    /// </summary>
    public int levelNo;
    public string xp = "";

    // The text (and its stored copy) is rebuilt only when the figures change, not every frame.
    private float _shownXp = float.NaN;
    /// <summary>
    /// With NaN above, which equals nothing, the first UpdateXpUI call finds the figures changed.
    /// </summary>
    private int _shownNeeded = int.MinValue;

    public int CalculateNextLevelXp() => ExperienceMath.Threshold(level, additionMultiplier, powerMultiplier, divisionMultiplier);

    protected override void OnStart()
    {
        levelNo = Prefs.GetInt(ProfileKeys.Level);
        currentXp = Prefs.GetInt(ProfileKeys.CurrentXp);
        nextLevelXp = Prefs.GetInt(ProfileKeys.NextLevelXp);
        SetText(levelText, ExperienceMath.Show(levelNo));
        SetText(nextlevelText, ExperienceMath.Show(levelNo + 1));
        level = levelNo;
        ShowXp(ExperienceMath.Show(ExperienceMath.Nearest(currentXp)) + "/" + ExperienceMath.Show(ExperienceMath.Nearest(nextLevelXp)));
        SetFills(ExperienceMath.Fill(currentXp, nextLevelXp));
        // Needs level, assigned above. The label and bars were drawn from the stored threshold; if
        // this one differs, the next UpdateXpUI rewrites the label.
        nextLevelXp = CalculateNextLevelXp();
        source = Get<AudioSource>();
    }

    protected override void OnUpdate()
    {
        UpdateXpUI();
        // Comes after UpdateXpUI so that MAX replaces any figures just written. MAX bypasses
        // ShowXp, so xp and the stored text keep the figures. The return matters: currentXp now
        // equals the threshold, which would pass the level-up check below.
        if (level == maxLevel)
        {
            currentXp = nextLevelXp;
            SetText(XpText, MaxText);
            SetFills(1f);
            return;
        }

        if (currentXp >= nextLevelXp)
        {
            LevelUp();
        }
    }

    public void UpdateXpUI()
    {
        var ratio = ExperienceMath.Fill(currentXp, nextLevelXp);
        if (frontXpBar is not null && backXpBar is not null)
        {
            var front = frontXpBar.FillAmount;
            if (front < ratio)
            {
                delayTimer += Time.DeltaTime;
                backXpBar.FillAmount = ratio;
                if (delayTimer > BarDelay)
                {
                    lerpTimer += Time.DeltaTime;
                    var t = lerpTimer / BarCatchUpTime;
                    // The front fill is read afresh each frame, so t squared is the part of the
                    // remaining gap closed in this frame: at lerpTimer 1.5, t is 0.5 and a quarter
                    // goes. From 3 seconds on, the whole gap closes at once.
                    frontXpBar.FillAmount = front + ((backXpBar.FillAmount - front) * MathF.Min(1f, t * t));
                }
            }
        }

        if (currentXp != _shownXp || nextLevelXp != _shownNeeded)
        {
            _shownXp = currentXp;
            _shownNeeded = nextLevelXp;
            // Written out first: the text, and its stored copy, are made only when it reads differently.
            var text = new CharWriter(stackalloc char[64]);
            text.Append(currentXp);
            text.Append("/");
            text.Append(nextLevelXp);
            if (text.Overflowed)
            {
                // The figures did not fit the 64 characters, so the text is built as ordinary
                // strings.
                ShowXp(ExperienceMath.Show(currentXp) + "/" + ExperienceMath.Show(nextLevelXp));
            }
            else if (!text.Written.SequenceEqual(xp))
            {
                ShowXp(text.Written.ToString());
            }
        }
    }

    public void LevelUp()
    {
        level++;
        Prefs.SetInt(ProfileKeys.Level, level);
        // UpdateXpUI only ever raises the front bar, so it must be emptied here to climb again
        // towards the new, lower share.
        SetFills(0f);
        // Subtracts the old threshold, so it must precede the recalculation: 130 experience
        // against 100 carries 30 over. A remainder still past the new threshold levels up again
        // next frame.
        currentXp = ExperienceMath.Nearest(currentXp - nextLevelXp);
        Prefs.SetInt(ProfileKeys.CurrentXp, (int)currentXp);
        nextLevelXp = CalculateNextLevelXp();
        Prefs.SetInt(ProfileKeys.NextLevelXp, nextLevelXp);
        level = Math.Clamp(level, 0, ExperienceMath.LevelCap);
        ShowXp(ExperienceMath.Show(ExperienceMath.Nearest(currentXp)) + "/" + ExperienceMath.Show(nextLevelXp));
        SetText(levelText, ExperienceMath.Show(level));
        SetText(nextlevelText, ExperienceMath.Show(level + 1));
        if (levelUpSound is not null)
        {
            source.Live()?.PlayOneShot(levelUpSound);
        }
    }

    /// <summary>A won mission's experience, scaled by how far the player's level is above <paramref name="passedLevel"/>; stored at once.</summary>
    public void GainExperienceScalable(float xpGained, int passedLevel)
    {
        currentXp += ExperienceMath.ScaledGain(level, passedLevel, xpGained);
        // Stores whole points only: 45.8 is saved as 45, while the fraction stays in currentXp.
        Prefs.SetInt(ProfileKeys.CurrentXp, (int)MathF.Truncate(currentXp));
        lerpTimer = 0f;
        delayTimer = 0f;
    }

    /// <summary>Adds experience unscaled, without storing it.</summary>
    public void GainExperienceFlatRate(float xpGained)
    {
        // Reaches the profile only when a later level-up or scaled gain stores currentXp.
        currentXp += xpGained;
        lerpTimer = 0f;
        delayTimer = 0f;
    }

    private void ShowXp(string text)
    {
        xp = text;
        SetText(XpText, text);
        Prefs.SetString(ProfileKeys.XpText, text);
    }

    private void SetFills(float fill)
    {
        if (frontXpBar is not null)
        {
            frontXpBar.FillAmount = fill;
        }

        if (backXpBar is not null)
        {
            backXpBar.FillAmount = fill;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
