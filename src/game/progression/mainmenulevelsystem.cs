using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Progression;

/// <summary>The main menu's experience display: the stored level and experience, shown once before the first frame.</summary>
public sealed class mainmenulevelsystem : Behaviour
{
    public int levelNo;
    public float currentXp;
    public int nextLevelXp;
    public Image? frontXpBar;
    public Image? XpBar;
    public Text? level;
    public Text? currentxp;

    protected override void OnStart()
    {
        levelNo = Prefs.GetInt(ProfileKeys.Level);
        currentXp = Prefs.GetInt(ProfileKeys.CurrentXp);
        nextLevelXp = Prefs.GetInt(ProfileKeys.NextLevelXp);

        // A fresh profile stores no threshold yet: the bars show empty rather than dividing by zero.
        var fill = ExperienceMath.Fill(currentXp, nextLevelXp);
        if (frontXpBar is not null)
        {
            frontXpBar.FillAmount = fill;
        }

        if (XpBar is not null)
        {
            XpBar.FillAmount = fill;
        }

        if (level is not null)
        {
            level.Value = ExperienceMath.Show(levelNo);
        }

        if (currentxp is not null)
        {
            currentxp.Value = ExperienceMath.Show(currentXp) + "/" + ExperienceMath.Show(nextLevelXp);
        }
    }
}
