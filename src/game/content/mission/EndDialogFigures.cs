using System.Globalization;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>
/// Says what the end dialogs' numbers are: on the win dialog the reward rows name what was counted ("KILLS ×5"
/// beside the 250 coins it paid); on the loss dialog the mission's kills, head shots and time. Filled each time
/// the dialog opens.
/// </summary>
public sealed class EndDialogFigures : Behaviour
{
    public Text? killsLabel;
    public Text? headShotsLabel;
    public Text? kills;
    public Text? headShots;
    public Text? time;

    protected override void OnEnable() => Fill();

    protected override void OnLateUpdate() => Fill();

    private void Fill()
    {
        var game = GameManager.instance.Live();
        var k = game?.enemydeadcount ?? 0;
        var h = game?.headshootcount ?? 0;
        var inv = CultureInfo.InvariantCulture;
        Set(killsLabel, "KILLS ×" + k.ToString(inv));
        Set(headShotsLabel, "HEAD SHOTS ×" + h.ToString(inv));
        Set(kills, k.ToString(inv));
        Set(headShots, h.ToString(inv));
        if (time is not null && CalculateTime.instance.Live()?.timertxt is { } clock)
        {
            Set(time, clock.Value);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
        {
            text.Value = value;
        }
    }
}
