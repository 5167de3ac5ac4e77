using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>A counter on the match screen that follows a stored stock (grenades), redrawn only when it changes.</summary>
public sealed class StockCounter : Behaviour
{
    public string key = "";
    public Text? text;

    private int _shown = int.MinValue;

    protected override void OnUpdate()
    {
        var value = Prefs.GetInt(key);
        if (value != _shown && text is not null)
        {
            _shown = value;
            text.Value = MatchReferee.Number(value);
        }
    }
}
