using System.Globalization;
using Holdline.Game.Mission;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Mission;

/// <summary>The HUD's grenade count until the grenade button lands: shows the stored count, which the mission rewrites.</summary>
public sealed class PlaceholderGrenadeCounter : Behaviour, IGrenadeCounterDisplay
{
    public Text? counter;

    public Text? GrenadeCounterText => counter;

    protected override void OnStart()
    {
        if (counter is not null && playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            counter.Value = profile.GetTotalBomb().ToString(CultureInfo.InvariantCulture);
        }
    }
}
