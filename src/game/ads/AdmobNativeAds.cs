/*
 * Requests one native ad and shows it in a panel made of ordinary interface widgets. OnCreate
 * hides the panel and OnStart sends the request unless a stored preference turns it off. The load
 * handler stores the ad and raises nativeLoaded; the next OnUpdate takes the flag, fills the
 * widgets, registers them with the ad and shows the panel. The widget fields are optional, and
 * those without a live object are skipped.
 */
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Ads;

/// <summary>
/// A native ad panel drawn with the game's own widgets: one request when the scene starts, and the panel filled
/// and shown in the frame after the ad arrives. No refresh, no retry; a failed request leaves the panel hidden.
/// With house ads turned off the panel asks for nothing.
/// </summary>
public sealed class AdmobNativeAds : Behaviour
{
    /// <summary>
    /// Read when RequestNativeAd creates the loader, so a value set after OnStart has no effect on
    /// the first request.
    /// </summary>
    public string idNative = "";
    public SceneObject? adNativePanel;
    public Image? adIcon;
    public Image? adChoices;
    public Text? adHeadline;
    public Text? adCallToAction;
    public Text? adAdvertiser;
    public AdmobNativeAd? adNative;
    /// <summary>
    /// Hands the ad from the load handler to OnUpdate: the handler sets it, OnUpdate clears it.
    /// </summary>
    public bool nativeLoaded;

    /// <summary>
    /// Looked up on each use, from the runtime this object belongs to, or from the current one if
    /// it has none.
    /// </summary>
    private AdmobNetwork Admob => AdNetworks.Of(SceneObject.Runtime ?? Runtime.Current).Admob;

    protected override void OnCreate() => adNativePanel.Live()?.SetActive(false);

    protected override void OnStart()
    {
        // A missing preference reads as 0, and then the ad is requested. Any other number leaves
        // the panel hidden.
        if (Prefs.GetInt(ProfileKeys.HouseAdsOff) != 0)
        {
            return;
        }

        // A missing manager counts as not initialized, so the panel also works in a scene without
        // one. The network has to be initialized before the request below.
        if (!(AdmobVantaAds_Multiple.instance.Live()?.isAdmobInitialized ?? false))
        {
            Admob.Initialize(null);
        }

        RequestNativeAd();
    }

    protected override void OnUpdate()
    {
        if (!nativeLoaded || adNative is not { } ad)
        {
            return;
        }

        // Cleared before the work, so the panel is filled once per loaded ad and not in each
        // frame.
        nativeLoaded = false;
        var icon = ad.GetIconTexture();
        var choices = ad.GetAdChoicesLogoTexture();
        var headline = ad.GetHeadlineText();
        var cta = ad.GetCallToActionText();
        var advertiser = ad.GetAdvertiserText();
        if (adIcon.Live() is { } iconImage)
        {
            iconImage.Sprite = icon;
        }

        if (adChoices.Live() is { } choicesImage)
        {
            choicesImage.Sprite = choices;
        }

        SetText(adHeadline, headline);
        SetText(adAdvertiser, advertiser);
        SetText(adCallToAction, cta);
        // The widgets are registered while the panel is still hidden, so the ad knows its objects
        // by the time it can be seen or clicked.
        RegisterWith(ad);
        adNativePanel.Live()?.SetActive(true);
    }

    public void RequestNativeAd()
    {
        var loader = Admob.CreateNativeLoader(idNative);
        // Subscribed before LoadAd, so that an ad delivered during that call is not missed. Each
        // call makes a new loader, and a later ad replaces the stored one.
        loader.OnUnifiedNativeAdLoaded += HandleOnUnifiedNativeAdLoaded;
        loader.LoadAd(AdRequestBuild());
    }

    public AdmobAdRequest AdRequestBuild() => AdmobAdRequest.Build();

    /// <summary>Only stores the ad: the panel is filled in the next frame.</summary>
    public void HandleOnUnifiedNativeAdLoaded(object? sender, AdmobNativeAdEventArgs args)
    {
        adNative = args.NativeAd;
        nativeLoaded = true;
    }

    /// <summary>
    /// Puts the widgets back to empty images and fixed placeholder texts. It touches the widgets
    /// only: adNative and the panel's visibility stay as they are.
    /// </summary>
    public void DestroyNativeAd()
    {
        if (adIcon.Live() is { } icon)
        {
            icon.Sprite = null;
        }

        if (adChoices.Live() is { } choices)
        {
            choices.Sprite = null;
        }

        SetText(adHeadline, "Headline");
        SetText(adAdvertiser, "Advertiser here");
        SetText(adCallToAction, "Click Event");
    }

    public void OpenScene(int sceneIndex) => Scenes.Load(sceneIndex);

    /// <summary>A click on the call to action, counted by the network.</summary>
    public void ClickNativeAd()
    {
        // Without a loaded ad a click does nothing.
        if (adNative is { } ad)
        {
            ad.RecordClick();
            Log.Info("House ad clicked: " + ad.GetHeadlineText());
        }
    }

    /// <summary>
    /// Tells the ad which scene object shows which of its parts. A widget that is not there is left
    /// unregistered.
    /// </summary>
    private void RegisterWith(AdmobNativeAd ad)
    {
        if (adIcon.Live() is { } icon)
        {
            ad.RegisterIconImageGameObject(icon.SceneObject);
        }

        if (adChoices.Live() is { } choices)
        {
            ad.RegisterAdChoicesLogoGameObject(choices.SceneObject);
        }

        if (adHeadline.Live() is { } headline)
        {
            ad.RegisterHeadlineTextGameObject(headline.SceneObject);
        }

        if (adCallToAction.Live() is { } cta)
        {
            ad.RegisterCallToActionGameObject(cta.SceneObject);
        }

        if (adAdvertiser.Live() is { } advertiser)
        {
            ad.RegisterAdvertiserTextGameObject(advertiser.SceneObject);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Live() is { } t)
        {
            t.Value = value;
        }
    }
}
