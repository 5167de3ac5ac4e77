namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>
/// A native ad: the parts the game lays out itself (icon, AdChoices logo, headline, body, call to action,
/// advertiser). The game registers the objects that show each part, so the network can count impressions and
/// clicks on them.
/// </summary>
public sealed class AdmobNativeAd
{
    public const string AdChoicesIcon = "info";

    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);

    public AdmobNativeAd(HouseAdCreative creative) => Creative = creative;

    public HouseAdCreative Creative { get; }

    public int Clicks { get; private set; }

    /// <summary>The parts registered so far, by part name ("icon", "adchoices", "headline", "cta", "advertiser").</summary>
    public IReadOnlyDictionary<string, object> Registered => _registered;

    public bool Impressed => _registered.Count > 0;

    public Ui.Sprite GetIconTexture() => new(Creative.Icon);

    public Ui.Sprite GetAdChoicesLogoTexture() => new(AdChoicesIcon);

    public string GetHeadlineText() => Creative.Headline;

    public string GetBodyText() => Creative.Body;

    public string GetCallToActionText() => Creative.CallToAction;

    public string GetAdvertiserText() => Creative.Advertiser;

    public bool RegisterIconImageGameObject(object view) => Register("icon", view);

    public bool RegisterAdChoicesLogoGameObject(object view) => Register("adchoices", view);

    public bool RegisterHeadlineTextGameObject(object view) => Register("headline", view);

    public bool RegisterCallToActionGameObject(object view) => Register("cta", view);

    public bool RegisterAdvertiserTextGameObject(object view) => Register("advertiser", view);

    /// <summary>A click on one of the registered parts.</summary>
    public void RecordClick() => Clicks++;

    private bool Register(string part, object view)
    {
        if (view is null)
        {
            return false;
        }

        _registered[part] = view;
        return true;
    }
}
