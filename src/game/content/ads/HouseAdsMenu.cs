/*
 * Builds the main menu's two ad widgets in code: a rewarded-video offer with its thank-you panel,
 * and a native ad panel. WatchVideo and NativePanel each hang a small tree of objects under the
 * given parent, then hand the finished pieces to the component that drives them, so pieces must
 * exist before that component is made. Shared helpers make the labels and buttons and set anchors.
 * The offer copies the current test mode from HouseAdsContent, and the native panel takes its unit
 * id from there.
 */
using System.Numerics;
using Holdline.Game.Ads;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Ads;

/// <summary>The main menu's ad pieces: the watch-video offer and its thank-you panel, and the native ad panel.</summary>
public static class HouseAdsMenu
{
    public const string WatchVideoCaption = "WATCH VIDEO";

    private static readonly Color Panel = new(0.08f, 0.09f, 0.11f, 0.92f);
    /// <summary>
    /// Marks what pays or asks for a click: the offer button and its reward line, the thank-you
    /// title and the native ad's call to action.
    /// </summary>
    private static readonly Color Gold = new(0.95f, 0.7f, 0.2f);
    private static readonly Color ButtonFace = new(0.22f, 0.25f, 0.3f);

    /// <summary>
    /// The offer (a "WATCH VIDEO" button for 300 coins, driven by <see cref="WatchVideoHelper"/>) and, hidden, the
    /// thank-you panel its reward opens; both centred on <paramref name="anchor"/> + <paramref name="position"/>.
    /// </summary>
    public static (SceneObject Offer, SceneObject Thanks, WatchVideoHelper Helper) WatchVideo(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        // Button and reward line share this parent, so one SetActive call hides or shows the whole
        // offer.
        var offer = parent.AddChild("WatchVideo");
        var button = Button(offer, "WatchVideoButton", WatchVideoCaption, anchor, position, new Vector2(260f, 56f), Gold, new Color(0.1f, 0.1f, 0.1f));
        // Sits just under the button: the button reaches 28 below its centre, and this 22.4-high
        // box starts 30.8 below it (42 - 11.2).
        var sub = Label(offer, "Reward", "+300 COINS", anchor, position + new Vector2(0f, -42f), 16f);
        sub.Color = Gold;
        // The test mode is read once, here, from the first network's settings, so
        // HouseAdsContent.Install has to run before this for the helper to see the chosen mode. It
        // also needs Runtime.Current to be set while the menu is being built.
        var helper = button.SceneObject.Add(new WatchVideoHelper { watchVideoBtn = button, useToastTestMode = HouseAdsContent.TestMode(Runtime.Current) });
        // The helper is its own listener: completion of the rewarded action calls its
        // SucessfullyWatched method.
        helper.onRewardedSuccess.onActionComplete!.Add(helper.SucessfullyWatched);

        var thanks = parent.AddChild("Successfullywatched");
        // The backdrop's centre lies 60 right of and 40 below the offer's position, not exactly on
        // it.
        var back = thanks.Add(new Image { Color = Panel, Size = new Vector2(400f, 250f), Position = position + new Vector2(60f, -40f), CornerRadius = 10f });
        back.Anchor(anchor.X, anchor.Y);
        back.Pivot = new Vector2(0.5f, 0.5f);
        // The panel's contents anchor to the middle of the backdrop, so their offsets stay valid
        // if the panel moves. They must fit within 125 above and below it; the OK button's lower
        // edge is at -75 - 26 = -101.
        var centre = new Vector2(0.5f, 0.5f);
        Label(back.SceneObject, "Title", "THANK YOU!", centre, new Vector2(0f, 75f), 38f).Color = Gold;
        Label(back.SceneObject, "Coins", "+300 COINS", centre, new Vector2(0f, 25f), 28f);
        Label(back.SceneObject, "Body", "for watching the video", centre, new Vector2(0f, -12f), 18f);
        // OK closes the panel and turns the offer back on, whatever state the offer was in.
        Button(back.SceneObject, "Ok", "OK", centre, new Vector2(0f, -75f), new Vector2(200f, 52f), ButtonFace, Color.White).AddListener(() =>
        {
            thanks.SetActive(false);
            offer.SetActive(true);
        });
        thanks.SetActive(false);
        return (offer, thanks, helper);
    }

    /// <summary>A native ad panel at the given place: icon, AdChoices mark, headline, advertiser and call to action.</summary>
    public static AdmobNativeAds NativePanel(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var root = parent.AddChild("NativeAd");
        // The panel is a child of the object that holds AdmobNativeAds, so the panel can be
        // switched off while the component's own object stays active.
        var panel = root.AddChild("NativeAdPanel");
        var size = new Vector2(330f, 190f);
        var back = panel.Add(new Image { Color = new Color(0.12f, 0.14f, 0.18f, 0.95f), Size = size, Position = position, CornerRadius = 8f });
        back.Anchor(anchor.X, anchor.Y);
        // The icon and the AdChoices mark let the pointer through, so they don't take input meant
        // for what lies beneath.
        var icon = panel.AddChild("Icon").Add(new Image { Color = Color.White, Size = new Vector2(72f, 72f), Position = new Vector2(16f, -16f), BlocksPointer = false });
        Corner(icon, 0f, 1f);
        var choices = panel.AddChild("AdChoices").Add(new Image { Color = new Color(1f, 1f, 1f, 0.8f), Size = new Vector2(18f, 18f), Position = new Vector2(-8f, -8f), BlocksPointer = false });
        Corner(choices, 1f, 1f);
        var tag = panel.AddChild("AdTag").Add(new Text { Value = "AD", FontSize = 12f, Color = new Color(1f, 1f, 1f, 0.7f), Size = new Vector2(30f, 16f), Position = new Vector2(-30f, -9f) });
        Corner(tag, 1f, 1f);
        // Starts at x 100 to clear the icon, which takes up 16 + 72 = 88. It has no text yet, like
        // the advertiser and the call to action; all three are handed to AdmobNativeAds below.
        var headline = panel.AddChild("Headline").Add(new Text { FontSize = 20f, Bold = true, Alignment = TextAlign.Left, Color = Color.White, Size = new Vector2(220f, 30f), Position = new Vector2(100f, -24f) });
        Corner(headline, 0f, 1f);
        var advertiser = panel.AddChild("Advertiser").Add(new Text { FontSize = 15f, Alignment = TextAlign.Left, Color = new Color(0.8f, 0.8f, 0.85f), Size = new Vector2(220f, 24f), Position = new Vector2(100f, -58f) });
        Corner(advertiser, 0f, 1f);
        var ctaObject = panel.AddChild("CallToAction");
        // Width 298 leaves 16 on each side of the 330-wide panel. The button below repeats this
        // size, position and anchor so that the clickable area matches the gold face; change them
        // together.
        var ctaImage = ctaObject.Add(new Image { Color = Gold, Size = new Vector2(298f, 46f), Position = new Vector2(0f, 16f), CornerRadius = 6f });
        ctaImage.Anchor(0.5f, 0f);
        var ctaButton = ctaObject.Add(new Button { Size = new Vector2(298f, 46f), Position = new Vector2(0f, 16f) });
        ctaButton.Anchor(0.5f, 0f);
        var cta = ctaObject.AddChild("Label").Add(new Text { FontSize = 18f, Bold = true, Color = new Color(0.1f, 0.1f, 0.1f) });
        cta.Stretch();

        var native = root.Add(new AdmobNativeAds
        {
            idNative = HouseAdsContent.Native,
            adNativePanel = panel,
            adIcon = icon,
            adChoices = choices,
            adHeadline = headline,
            adCallToAction = cta,
            adAdvertiser = advertiser,
        });
        // Bound last because the handler is a method of the component, which itself needed the
        // label inside this button.
        ctaButton.AddListener(native.ClickNativeAd);
        return native;
    }

    // Children of the panel place themselves on its backdrop's rectangle.
    private static void Corner(UiElement e, float x, float y) => e.Anchor(x, y);

    /// <summary>
    /// Makes a white text centred on its position, in a box 500 wide and 1.4 times the font size
    /// high (38 gives 53.2). Callers recolour it through the returned Text.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, float size)
    {
        var text = parent.AddChild(name).Add(new Text { Value = value, FontSize = size, Color = Color.White, Position = position, Size = new Vector2(500f, size * 1.4f) });
        text.Anchor(anchor.X, anchor.Y);
        text.Pivot = new Vector2(0.5f, 0.5f);
        return text;
    }

    /// <summary>
    /// Puts a coloured face and a Button component on one object with equal size, position, anchor
    /// and pivot, and a caption stretched over them. Listeners are left to the caller.
    /// </summary>
    private static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color ink)
    {
        var o = parent.AddChild(name);
        var image = o.Add(new Image { Color = face, Size = size, Position = position, CornerRadius = 6f });
        image.Anchor(anchor.X, anchor.Y);
        image.Pivot = new Vector2(0.5f, 0.5f);
        var button = o.Add(new Button { Size = size, Position = position });
        button.Anchor(anchor.X, anchor.Y);
        button.Pivot = new Vector2(0.5f, 0.5f);
        var label = o.AddChild("Label").Add(new Text { Value = caption, FontSize = 22f, Bold = true, Color = ink });
        label.Stretch();
        return button;
    }
}
