using System.Globalization;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>The campaign's progress widget: the share of unlocked levels as a percentage and a bar, on every activation.</summary>
public sealed class campaign : Behaviour
{
    public Text? campaignpercentage;
    public Image? campaignslider;
    public float level;
    public float noOfLevel = 20f;

    protected override void OnEnable()
    {
        level = Prefs.GetInt(ProfileKeys.UnlockedLevels);
        if (level < 0f || level > noOfLevel)
        {
            // Only a damaged profile gets here: show the nearest real progress.
            Log.Once("campaign-out-of-range", LogLevel.Warning, $"campaign: \"{ProfileKeys.UnlockedLevels}\" is {level}, outside 0 to {noOfLevel}; shown as {Math.Clamp(level, 0f, MathF.Max(0f, noOfLevel))}.");
            level = Math.Clamp(level, 0f, MathF.Max(0f, noOfLevel));
        }

        var share = Share(level, noOfLevel);
        if (campaignpercentage is not null)
        {
            campaignpercentage.Value = Percentage(share);
        }

        if (campaignslider is not null)
        {
            campaignslider.FillAmount = share;
        }
    }

    /// <summary>The unlocked share; a campaign without levels counts as none unlocked.</summary>
    public static float Share(float unlocked, float levels) => levels > 0f ? unlocked / levels : 0f;

    /// <summary>The share as a whole percentage, halves to the even number, then "%".</summary>
    public static string Percentage(float share) =>
        MathF.Round(share * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
}
