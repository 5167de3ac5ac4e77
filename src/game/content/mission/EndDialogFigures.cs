using System.Globalization;
using Holdline.Game.Mission;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.FloatingText;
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

    private (int Kills, int HeadShots, string? Clock) _shown = (-1, -1, null);

    protected override void OnEnable()
    {
        _shown = (-1, -1, null);
        Fill();
    }

    protected override void OnLateUpdate() => Fill();

    private void Fill()
    {
        var game = GameManager.instance.Live();
        var k = game?.enemydeadcount ?? 0;
        var h = game?.headshootcount ?? 0;

        // The texts are made again only when a figure changes, not every frame the dialog is open.
        var clock = time is null ? null : CalculateTime.instance.Live()?.timertxt?.Value;
        if (_shown == (k, h, clock))
        {
            return;
        }

        _shown = (k, h, clock);
        var inv = CultureInfo.InvariantCulture;
        Set(killsLabel, "KILLS ×" + k.ToString(inv));
        Set(headShotsLabel, "HEAD SHOTS ×" + h.ToString(inv));
        Set(kills, CombatTextSpawner.TextOf(k));
        Set(headShots, CombatTextSpawner.TextOf(h));
        if (clock is not null)
        {
            Set(time, clock);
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
