using System.Globalization;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// The final score panel: each time it is switched on it shows both tallies and the banner of the result,
/// victory or draw with the mission-complete sound, defeat with the mission-failed sound.
/// </summary>
public sealed class TDMFinalScore : Behaviour
{
    public SceneObject? victory;
    public SceneObject? Loser;
    public SceneObject? Draw;
    public Text? friendscore;
    public Text? enemyscore;

    /// <summary>Kills scored by the enemy squad.</summary>
    public int enemykilled;

    /// <summary>Kills scored by the player's squad (the player's own among them).</summary>
    public int friendkilled;

    protected override void OnEnable() => ShowResult();

    public void ShowResult()
    {
        if (enemyscore is not null)
        {
            enemyscore.Value = " " + enemykilled.ToString(CultureInfo.InvariantCulture);
        }

        if (friendscore is not null)
        {
            friendscore.Value = " " + friendkilled.ToString(CultureInfo.InvariantCulture);
        }

        var game = GameManager.instance.Live();
        switch (MatchRules.ResultOf(friendkilled, enemykilled))
        {
            case MatchResult.Draw:
                Draw.Live()?.SetActive(true);
                game?.levelcompletesound.Live()?.SetActive(true);
                break;
            case MatchResult.Victory:
                victory.Live()?.SetActive(true);
                game?.levelcompletesound.Live()?.SetActive(true);
                break;
            default:
                Loser.Live()?.SetActive(true);
                game?.levelfailedsound.Live()?.SetActive(true);
                break;
        }
    }
}
