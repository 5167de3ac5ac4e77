using Holdline.Platform.Core;
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

using Input = Holdline.Platform.Input.Input;

/// <summary>
/// While the inventory key is held, the board of every fighter's kills and deaths: the player's squad on the
/// left, the enemy squad on the right, each sorted by kills.
/// </summary>
public sealed class Scoreboard : Behaviour
{
    public SceneObject? panel;

    /// <summary>Rows per side: a name, a kills and a deaths text each.</summary>
    public List<Text?> friendNames = new();
    public List<Text?> friendKills = new();
    public List<Text?> friendDeaths = new();
    public List<Text?> enemyNames = new();
    public List<Text?> enemyKills = new();
    public List<Text?> enemyDeaths = new();

    private readonly List<FighterStats> _side = new(8);
    private float _nextRefresh;

    /// <summary>Shows the board without the key (screenshots, the end).</summary>
    public bool forceShow;

    protected override void OnStart() => panel.Live()?.SetActive(false);

    protected override void OnUpdate()
    {
        var show = forceShow || Input.GetButton(InputNames.Inventory);
        if (panel.Live() is not { } p)
        {
            return;
        }

        if (p.ActiveSelf != show)
        {
            p.SetActive(show);
            _nextRefresh = 0f;
        }

        if (!show || Time.RealTime < _nextRefresh)
        {
            return;
        }

        _nextRefresh = Time.RealTime + 0.25f;
        if (MatchReferee.instance.Live() is { } referee)
        {
            Fill(referee, true, friendNames, friendKills, friendDeaths);
            Fill(referee, false, enemyNames, enemyKills, enemyDeaths);
        }
    }

    private void Fill(MatchReferee referee, bool friends, List<Text?> names, List<Text?> kills, List<Text?> deaths)
    {
        _side.Clear();
        var all = referee.Fighters;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsFriend == friends)
            {
                _side.Add(all[i]);
            }
        }

        // Most kills first, then fewest deaths (insertion sort: a handful of rows, no allocation).
        for (var i = 1; i < _side.Count; i++)
        {
            var s = _side[i];
            var j = i - 1;
            while (j >= 0 && (_side[j].Kills < s.Kills || (_side[j].Kills == s.Kills && _side[j].Deaths > s.Deaths)))
            {
                _side[j + 1] = _side[j];
                j--;
            }

            _side[j + 1] = s;
        }

        for (var row = 0; row < names.Count; row++)
        {
            var has = row < _side.Count;
            Set(names, row, has ? _side[row].Name : "");
            Set(kills, row, has ? MatchReferee.Number(_side[row].Kills) : "");
            Set(deaths, row, has ? MatchReferee.Number(_side[row].Deaths) : "");
        }
    }

    private static void Set(List<Text?> texts, int row, string value)
    {
        if (row < texts.Count && texts[row] is { } t && !ReferenceEquals(t.Value, value))
        {
            t.Value = value;
        }
    }
}
