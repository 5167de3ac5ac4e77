using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Ads;

/// <summary>
/// The settings row that turns house ads off or on again. The choice is stored at once and the mediator reads
/// it when the game starts, so banners and interstitials stop from the next session; the rewarded video stays
/// on offer, since the player asks for it.
/// </summary>
public sealed class HouseAdsOption : Behaviour
{
    public const string OnCaption = "ON";
    public const string OffCaption = "OFF";

    public Text? caption;
    public Text? note;

    public static bool IsOff => Prefs.GetInt(ProfileKeys.HouseAdsOff) != 0;

    protected override void OnEnable() => Show();

    public void Toggle()
    {
        Prefs.SetInt(ProfileKeys.HouseAdsOff, IsOff ? 0 : 1);
        Show();
    }

    private void Show()
    {
        if (caption.Live() is { } c)
        {
            c.Value = IsOff ? OffCaption : OnCaption;
        }

        if (note.Live() is { } n)
        {
            var running = AdmobVantaAds_Multiple.instance.Live()?.houseAdsOff;
            n.Value = running is { } now && now != IsOff ? "from the next start" : "";
        }
    }
}
