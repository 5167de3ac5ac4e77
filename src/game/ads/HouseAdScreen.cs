/*
 * Builds a fixed set of banner slots, one full-screen view and a row for each possible toast, then
 * copies the networks' and the toast board's state into them on every update. State flows one way,
 * except that the call-to-action, the close button and the submit key call back into the ad, and a
 * later update picks up the result. Each part remembers what it last drew and redoes the costly
 * work only on a change. Ensure is the way in, since it also registers the screen with the
 * runtime.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Holdline.Platform.Core;
using Holdline.Game.Content;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.AdNetworks;
using Holdline.Platform.Ui;

namespace Holdline.Game.Ads;

/// <summary>
/// Draws what the ad networks show, over every scene: banners at their tier's position (scaled with the window
/// like the rest of the interface), the full-screen interstitial with its close control once it is offered, the
/// rewarded video with its real-time countdown, and, in the ads test mode, the toasts. One per run, kept across
/// scene loads. It only mirrors the networks' state; the game beneath goes on as it was.
/// </summary>
public sealed partial class HouseAdScreen : Behaviour
{
    public const int SortOrder = 1000;
    /// <summary>
    /// The number of slots built in OnCreate; further showing banners are left undrawn.
    /// </summary>
    public const int MaxBanners = 4;

    /// <summary>The standard banner in reference pixels (its device-independent size, one and a half times).</summary>
    public static readonly Vector2 BannerSize = new(AdmobBanner.StandardWidth * 1.5f, AdmobBanner.StandardHeight * 1.5f);

    private static readonly Color Shade = new(0.02f, 0.02f, 0.03f, 0.88f);
    private static readonly Color Gold = new(0.95f, 0.7f, 0.2f);

    private readonly List<BannerView> _banners = new();
    private readonly List<Text> _toastLines = new();
    /// <summary>
    /// Runs parallel to _toastLines: index i in both is the same row, counted from the bottom.
    /// </summary>
    private readonly List<Image> _toastBacks = new();
    private readonly List<string> _toasts = new();
    private AdNetworks? _networks;
    /// <summary>
    /// Set in OnCreate, which must have run before FullScreenShown, FullScreenCaption or
    /// CloseButton is read.
    /// </summary>
    private FullScreenView _full = null!;
    private FullScreenAd? _shownAd;
    /// <summary>
    /// The countdown state last written as a caption: seconds from 0 up, -1 for nothing written
    /// yet, -2 for a reward earned, -3 for an interstitial that can be closed.
    /// </summary>
    private int _shownSecond = -1;
    /// <summary>
    /// Starts below the board's first version, 0, so the first pass lays out the rows even when
    /// there are no toasts.
    /// </summary>
    private int _toastVersion = -1;

    /// <summary>
    /// Safe to call repeatedly: ToastHelper does so for each toast while the board is on screen,
    /// and gets the registered screen back instead of stacking another canvas.
    /// </summary>
    public static HouseAdScreen Ensure(Runtime runtime)
    {
        if (runtime.Get<HouseAdScreen>().Live() is { } live)
        {
            return live;
        }

        var o = SceneObject.Create("HouseAds");
        o.KeepAcrossLoads();
        o.Add(new Canvas { SortOrder = SortOrder });
        var screen = o.Add(new HouseAdScreen());
        // Registration is what lets the next Ensure find this screen through runtime.Get.
        runtime.AddModule(screen);
        return screen;
    }

    /// <summary>The banners on screen now, for tests.</summary>
    public int BannersShown
    {
        get
        {
            var n = 0;
            foreach (var b in _banners)
            {
                n += b.Root.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    public bool FullScreenShown => _full.Root.ActiveSelf;

    /// <summary>The countdown or close caption of the full-screen ad, for tests.</summary>
    public string FullScreenCaption => _full.Countdown.Value;

    public Button CloseButton => _full.Close;

    protected override void OnCreate()
    {
        _networks = AdNetworks.Of(SceneObject.Runtime!);
        for (var i = 0; i < MaxBanners; i++)
        {
            _banners.Add(new BannerView(SceneObject, i));
        }

        _full = new FullScreenView(SceneObject);
        _full.Close.AddListener(CloseShown);
        // One row for each toast the board can hold, so UpdateToasts never runs out of rows.
        for (var i = 0; i < ToastBoard.MaxShown; i++)
        {
            var back = Child(SceneObject, "ToastBack" + i).Add(new Image { Color = new Color(0f, 0f, 0f, 0.6f), CornerRadius = 5f, BlocksPointer = false });
            back.Anchor(0.5f, 0f);
            back.Pivot = new Vector2(0.5f, 0f);
            var line = Child(back.SceneObject, "Line").Add(new Text { FontSize = 15f, Color = Color.White });
            line.Stretch();
            back.SceneObject.SetActive(false);
            _toastBacks.Add(back);
            _toastLines.Add(line);
        }
    }

    protected override void OnUpdate()
    {
        if (_networks is null)
        {
            return;
        }

        UpdateBanners(_networks);
        UpdateFullScreen(_networks.Showing);
        UpdateToasts();
    }

    private void UpdateBanners(AdNetworks networks)
    {
        // Slots are filled from the front, so a banner has no fixed slot. If A and B show in slots
        // 0 and 1 and A then hides, B moves to slot 0 on the next update and slot 1 is hidden;
        // Show refills a slot whose banner has changed.
        var used = 0;
        var fullScreen = networks.Showing is not null;
        foreach (var banner in networks.Banners)
        {
            // While a full-screen ad is up, each banner is skipped here, used stays 0 and the loop
            // below hides all the slots.
            if (!banner.IsShowing || fullScreen || used >= _banners.Count)
            {
                continue;
            }

            _banners[used++].Show(banner);
        }

        for (var i = used; i < _banners.Count; i++)
        {
            _banners[i].Hide();
        }
    }

    private void UpdateFullScreen(FullScreenAd? ad)
    {
        // A closed ad counts as no ad even if the networks still report it. Forgetting it here
        // also turns Click and CloseShown into no-ops.
        if (ad is null || ad.Closed)
        {
            if (_full.Root.ActiveSelf)
            {
                _full.Root.SetActive(false);
            }

            _shownAd = null;
            return;
        }

        // Compared by reference, so the card is filled once per ad object. Resetting the second
        // forces the caption to be written even when the new ad starts at the same number as the
        // last one ended.
        if (!ReferenceEquals(ad, _shownAd))
        {
            _shownAd = ad;
            _shownSecond = -1;
            _full.Fill(ad, Click);
            _full.Root.SetActive(true);
        }

        var canClose = ad.CanClose;
        _full.Close.SceneObject.SetActive(canClose);
        // Folds the whole caption state into one number, so the strings are rebuilt only when it
        // changes. An interstitial with CloseAfter 5 and Elapsed 3.2 has 1.8 s left, which rounds
        // up to 2 and reads "CLOSE IN 2"; rounding up keeps 0 from showing while time remains. The
        // negative codes stand for the states without a countdown.
        var second = ad.IsRewarded ? (ad.Rewarded ? -2 : ad.SecondsLeft) : (canClose ? -3 : (int)MathF.Ceiling(ad.CloseAfter - ad.Elapsed));
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _full.Countdown.Value = ad.IsRewarded
                ? ad.Rewarded ? "REWARD EARNED" : string.Format(CultureInfo.InvariantCulture, "REWARD IN {0} S", ad.SecondsLeft)
                : canClose ? "" : string.Format(CultureInfo.InvariantCulture, "CLOSE IN {0}", second);
            // Updated along with the countdown because earning the reward changes the code to -2,
            // which is also the moment when closing stops costing the reward.
            _full.CloseCaption.Value = ad.IsRewarded && !ad.Rewarded ? "SKIP (NO REWARD)" : "CLOSE  X";
        }

        if (ad.IsRewarded)
        {
            // An ad of zero length shows a full bar instead of dividing by zero.
            _full.Progress.FillAmount = ad.Length > 0f ? ad.Elapsed / ad.Length : 1f;
        }

        // In play the pointer is captured and the interface ignores it: Enter closes the ad then.
        if (canClose && Platform.Input.Input.PointerLocked && Platform.Input.Input.GetButtonDown(InputNames.Submit))
        {
            ad.Close();
        }
    }

    /// <summary>
    /// Looks up the current ad when clicked, so one method serves each ad in turn and does nothing
    /// when none is shown.
    /// </summary>
    private void Click() => _shownAd?.Click();

    private void CloseShown() => _shownAd?.Close();

    private void UpdateToasts()
    {
        var runtime = SceneObject.Runtime;
        if (runtime is null)
        {
            return;
        }

        // Current appends to the list it is given, so the last update's texts must go first.
        _toasts.Clear();
        var board = ToastBoard.Of(runtime);
        // Must come before the version check: Current drops expired toasts and raises Version for
        // them, and reading Version earlier would leave an expired row up for another update. A
        // repeated toast that only stays longer does not raise Version, as its row already looks
        // right.
        board.Current(_toasts);
        if (board.Version == _toastVersion)
        {
            return;
        }

        _toastVersion = board.Version;
        var bottom = 100f;
        for (var i = 0; i < _toastBacks.Count; i++)
        {
            // Newest at the bottom.
            var k = _toasts.Count - 1 - i;
            var back = _toastBacks[i];
            if (k < 0)
            {
                back.SceneObject.SetActive(false);
                continue;
            }

            var text = _toasts[k];
            // The colour has to be read before the tags are stripped on the next line; red is the
            // one tag that affects the drawing.
            var red = text.Contains("<color=red>", StringComparison.OrdinalIgnoreCase);
            _toastLines[i].Value = RichText().Replace(text, "");
            _toastLines[i].Color = red ? new Color(1f, 0.45f, 0.4f) : Color.White;
            // An estimate of 8 units per character plus 30 of padding, not a measured width: 20
            // characters give 190, and from 147 characters on the 1200 cap applies.
            back.Size = new Vector2(MathF.Min(1200f, 30f + (8f * _toastLines[i].Value.Length)), 24f);
            back.Position = new Vector2(0f, bottom + (i * 27f));
            back.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Matches from a "&lt;" to the next "&gt;", so any text between such a pair is removed too,
    /// while a "&lt;" with no later "&gt;" stays.
    /// </summary>
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex RichText();

    private static SceneObject Child(SceneObject parent, string name) => parent.AddChild(name);

    private static Text Label(SceneObject parent, string name, float size, TextAlign align, Vector2 anchor, Vector2 position, Vector2 extent, bool bold = false)
    {
        var text = Child(parent, name).Add(new Text { FontSize = size, Alignment = align, Bold = bold, Color = Color.White, Position = position, Size = extent });
        text.Anchor(anchor.X, anchor.Y);
        return text;
    }

    /// <summary>One banner slot: backdrop, icon, headline, body and a call-to-action chip.</summary>
    private sealed class BannerView
    {
        private readonly Image _back;
        private readonly Image _icon;
        private readonly Text _headline;
        private readonly Text _body;
        private readonly Text _cta;
        private HouseAdCreative? _creative;
        /// <summary>
        /// Differs from the fixed placements, so the first Show positions the slot; a custom
        /// placement is redone on each call anyway.
        /// </summary>
        private AdmobBannerPosition _position = (AdmobBannerPosition)(-1);

        public BannerView(SceneObject parent, int index)
        {
            Root = Child(parent, "Banner" + index.ToString(CultureInfo.InvariantCulture));
            _back = Root.Add(new Image { Size = BannerSize, CornerRadius = 4f });
            _icon = Child(Root, "Icon").Add(new Image { Size = new Vector2(56f, 56f), Position = new Vector2(12f, 0f), Color = Color.White, BlocksPointer = false });
            _icon.Anchor(0f, 0.5f);
            _headline = Label(Root, "Headline", 22f, TextAlign.Left, new Vector2(0f, 1f), new Vector2(80f, -8f), new Vector2(270f, 28f), bold: true);
            _body = Label(Root, "Body", 14f, TextAlign.Left, new Vector2(0f, 0f), new Vector2(80f, 10f), new Vector2(270f, 34f));
            var chip = Child(Root, "Cta").Add(new Image { Color = Gold, Size = new Vector2(110f, 38f), Position = new Vector2(-10f, 0f), CornerRadius = 6f, BlocksPointer = false });
            chip.Anchor(1f, 0.5f);
            _cta = Child(chip.SceneObject, "Label").Add(new Text { FontSize = 15f, Bold = true, Color = new Color(0.1f, 0.1f, 0.1f) });
            _cta.Stretch();
            var tag = Label(Root, "AdTag", 11f, TextAlign.Left, new Vector2(0f, 1f), new Vector2(4f, -2f), new Vector2(30f, 14f));
            tag.Value = "AD";
            tag.Color = new Color(1f, 1f, 1f, 0.7f);
            // Hidden until UpdateBanners hands it a banner, which also keeps BannersShown at 0
            // until then.
            Root.SetActive(false);
        }

        public SceneObject Root { get; }

        /// <summary>
        /// Called on every update for a showing banner, so it compares before it writes. The
        /// creative is compared by reference: a new creative object refreshes the slot, while
        /// changes inside the same object go unnoticed.
        /// </summary>
        public void Show(AdmobBanner banner)
        {
            if (banner.Creative is { } c && !ReferenceEquals(c, _creative))
            {
                _creative = c;
                _back.Color = c.Backdrop;
                _icon.Sprite = new Sprite(c.Icon);
                _headline.Value = c.Headline;
                _body.Value = c.Body;
                _cta.Value = c.CallToAction;
            }

            // A custom banner is placed again each time because its offset can change while
            // Position still reads Custom.
            if (banner.Position != _position || banner.Position == AdmobBannerPosition.Custom)
            {
                _position = banner.Position;
                Place(banner);
            }

            if (!Root.ActiveSelf)
            {
                Root.SetActive(true);
            }
        }

        public void Hide()
        {
            if (Root.ActiveSelf)
            {
                Root.SetActive(false);
            }
        }

        private void Place(AdmobBanner banner)
        {
            // Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at
            // the top right. Custom falls to the last arm, the top left.
            var (x, y) = banner.Position switch
            {
                AdmobBannerPosition.Top => (0.5f, 1f),
                AdmobBannerPosition.Bottom => (0.5f, 0f),
                AdmobBannerPosition.TopLeft => (0f, 1f),
                AdmobBannerPosition.TopRight => (1f, 1f),
                AdmobBannerPosition.BottomLeft => (0f, 0f),
                AdmobBannerPosition.BottomRight => (1f, 0f),
                AdmobBannerPosition.Center => (0.5f, 0.5f),
                _ => (0f, 1f),
            };
            _back.Anchor(x, y);
            // Custom offsets count downwards from the top left while positions here grow upwards,
            // so Y is negated; both axes use the same 1.5 scale as BannerSize. An offset of (10,
            // 20) becomes (15, -30).
            _back.Position = banner.Position == AdmobBannerPosition.Custom
                ? new Vector2(banner.CustomOffset.X * 1.5f, -banner.CustomOffset.Y * 1.5f)
                : Vector2.Zero;
        }
    }

    /// <summary>The full-screen ad: a shade over everything, the ad's card, its countdown or close control.</summary>
    private sealed class FullScreenView
    {
        private readonly Image _card;
        private readonly Image _icon;
        private readonly Text _headline;
        private readonly Text _body;
        private readonly Text _cta;
        private readonly Text _network;
        private Action? _onClick;

        public FullScreenView(SceneObject parent)
        {
            Root = Child(parent, "FullScreenAd");
            var shade = Root.Add(new Image { Color = Shade });
            shade.Stretch();
            _card = Child(Root, "Card").Add(new Image { Size = new Vector2(760f, 440f), CornerRadius = 14f });
            _card.Anchor(0.5f, 0.5f);
            _card.Pivot = new Vector2(0.5f, 0.5f);
            _card.Position = new Vector2(0f, 20f);
            var card = _card.SceneObject;
            _icon = Child(card, "Icon").Add(new Image { Size = new Vector2(150f, 150f), Position = new Vector2(0f, -40f), Color = Color.White, BlocksPointer = false });
            _icon.Anchor(0.5f, 1f);
            _headline = Label(card, "Headline", 46f, TextAlign.Center, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(720f, 60f), bold: true);
            _body = Label(card, "Body", 21f, TextAlign.Center, new Vector2(0.5f, 0.5f), new Vector2(0f, -72f), new Vector2(720f, 36f));
            var ctaObject = Child(card, "Cta");
            var ctaImage = ctaObject.Add(new Image { Color = Gold, Size = new Vector2(300f, 64f), Position = new Vector2(0f, 34f), CornerRadius = 8f });
            ctaImage.Anchor(0.5f, 0f);
            // The button repeats the size, position and anchor of the image on the same object;
            // change both together or the clickable area and the picture drift apart. The close
            // control below is built the same way.
            var cta = ctaObject.Add(new Button { Size = new Vector2(300f, 64f), Position = new Vector2(0f, 34f) });
            cta.Anchor(0.5f, 0f);
            // Added once and reads the field at click time, so Fill can swap the action without
            // listeners piling up from ad to ad.
            cta.AddListener(() => _onClick?.Invoke());
            _cta = Child(ctaObject, "Label").Add(new Text { FontSize = 26f, Bold = true, Color = new Color(0.1f, 0.1f, 0.1f) });
            _cta.Stretch();

            _network = Label(Root, "Network", 16f, TextAlign.Left, new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(400f, 24f));
            _network.Color = new Color(1f, 1f, 1f, 0.75f);
            Countdown = Label(Root, "Countdown", 26f, TextAlign.Center, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(600f, 36f), bold: true);
            Countdown.Color = Gold;
            var track = Child(Root, "Track").Add(new Image { Color = new Color(1f, 1f, 1f, 0.2f), Size = new Vector2(760f, 8f), Position = new Vector2(0f, 36f), BlocksPointer = false });
            track.Anchor(0.5f, 0f);
            // A child of the track, so it stretches to the track's size and is hidden with it.
            Progress = Child(track.SceneObject, "Fill").Add(new Image { Color = Gold, Filled = true, FillMethod = FillMethod.Horizontal, BlocksPointer = false });
            Progress.Stretch();

            var closeObject = Child(Root, "Close");
            var closeImage = closeObject.Add(new Image { Color = new Color(0.15f, 0.15f, 0.18f, 0.95f), Size = new Vector2(230f, 48f), Position = new Vector2(-24f, -18f), CornerRadius = 8f });
            closeImage.Anchor(1f, 1f);
            Close = closeObject.Add(new Button { Size = new Vector2(230f, 48f), Position = new Vector2(-24f, -18f), KeyHint = null });
            Close.Anchor(1f, 1f);
            CloseCaption = Child(closeObject, "Label").Add(new Text { FontSize = 20f, Bold = true, Color = Color.White });
            CloseCaption.Stretch();
            Root.SetActive(false);
        }

        public SceneObject Root { get; }

        public Text Countdown { get; }

        public Text CloseCaption { get; }

        public Image Progress { get; }

        public Button Close { get; }

        /// <summary>
        /// Called once per ad, before the root is shown; it sets what stays fixed while the ad
        /// runs, and UpdateFullScreen keeps the countdown, the bar and the close control current.
        /// </summary>
        public void Fill(FullScreenAd ad, Action onClick)
        {
            _onClick = onClick;
            var c = ad.Creative;
            _card.Color = c.Backdrop;
            _icon.Sprite = new Sprite(c.Icon);
            _headline.Value = c.Headline;
            _body.Value = c.Body;
            _cta.Value = c.CallToAction;
            _network.Value = (ad.IsRewarded ? "REWARDED VIDEO" : "AD") + " · " + c.Advertiser;
            // The parent is the track, so an interstitial hides the bar and its background
            // together.
            Progress.SceneObject.Parent!.SetActive(ad.IsRewarded);
        }
    }
}
