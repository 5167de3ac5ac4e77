/*
 * Builds the armory screen once, in code, and leaves it hidden until a menu activates the returned
 * panel. Build makes the showroom, then the widgets, and hands both to one GunSelection, which the
 * buttons call with a gun index or a short command word. Arrays of models, list locks, names and
 * stats are indexed by gun number, so they must keep the order of ArmoryGuns.All. Activating the
 * panel runs ShowroomLink, which shows the showroom and hides the backdrops; deactivating it
 * undoes that. ArmoryDialogText fills a dialog's message from GunSelection.instance as the dialog
 * opens.
 */
using System.Globalization;
using System.Numerics;
using Holdline.Game.Content.Mission;
using Holdline.Game.Content.Player;
using Holdline.Game.Progression;
using Holdline.Game.Behaviours;
using Holdline.Game.Content.Sounds;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Economy;

/// <summary>
/// The armory screen, built into a menu: the gun list with its locks on the left, the chosen gun turning on its
/// stand in the middle (a small showroom with its own camera, shown while the panel is open), its name and
/// price, its stats on the right, and the unlock, confirmation and not-enough-coins dialogs.
/// </summary>
public static class ArmoryPanel
{
    /// <summary>Where the showroom stands, well away from anything else a menu scene may hold.</summary>
    public static readonly Vector3 ShowroomOrigin = new(400f, 0f, 400f);

    /// <summary>
    /// Goes into the Rotation behaviour of each gun model on the stand.
    /// </summary>
    public const float TurnSpeed = 40f;

    /// <summary>
    /// Builds the panel (inactive) under <paramref name="parent"/>, an object under a canvas, and its showroom as
    /// a root of <paramref name="scene"/>. "NEXT" calls <paramref name="onNext"/>, "BACK" <paramref name="onBack"/>.
    /// The interface draws over the world, so a menu backdrop that covers the screen is named in
    /// <paramref name="hideWhileOpen"/>: it steps aside while the armory is open.
    /// </summary>
    public static SceneObject Build(SceneBuilder scene, SceneObject parent, Action onNext, Action onBack, params SceneObject[] hideWhileOpen) =>
        Build(scene, parent, onNext, onBack, out _, hideWhileOpen);

    /// <summary>The same, handing back the showroom for a menu that shows and hides it with the panel.</summary>
    public static SceneObject Build(SceneBuilder scene, SceneObject parent, Action onNext, Action onBack, out SceneObject showroom, params SceneObject[] hideWhileOpen)
    {
        // This list's order and length set the size and indexing of the arrays below, so gun g has
        // the same place in models, locks, names and stats.
        var guns = ArmoryGuns.All;
        showroom = BuildShowroom(scene, guns, out var models);

        // The blocker's colour has zero alpha, so the showroom can be seen behind the interface.
        var panel = EconomyUi.Blocker(parent, "ArmoryPanel", new Color(0f, 0f, 0f, 0f));
        // Sits on the panel itself so that the panel's own activation and deactivation drive the
        // showroom and backdrops.
        panel.Add(new ShowroomLink { Showroom = showroom, Backdrops = hideWhileOpen });
        // Created early because the button callbacks below capture it, but its widget fields are
        // filled only near the end. PriceList returns a new array on each call, so changes to
        // gunprice would not reach the armory's own prices.
        var selection = new GunSelection { gunprice = ArmoryGuns.PriceList, vehicles = models, ClickSound = MenuClick() };
        panel.Add(new AudioSource());

        // Top bar: title and the balance.
        var top = MissionUi.Box(panel, "TopBar", new Color(0.05f, 0.06f, 0.08f, 0.85f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 64f));
        // The anchors span the parent's full width, so the size's zero width means "no wider than
        // the parent", with a fixed height of 64.
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = new Vector2(1f, 1f);
        var title = MissionUi.Label(panel, "Title", "ARMORY", new Vector2(0f, 1f), new Vector2(28f, -12f), 36f, TextAlign.Left, MissionUi.Accent);
        title.Bold = true;
        EconomyUi.Icon(panel, "CoinIcon", "coin", new Vector2(1f, 1f), new Vector2(-190f, -14f), 36f, EconomyUi.Coin);
        var coins = MissionUi.Label(panel, "Coins", " 0", new Vector2(1f, 1f), new Vector2(-20f, -14f), 30f, TextAlign.Left);
        coins.Size = new Vector2(160f, 40f);
        coins.Bold = true;

        // The gun list fills the height between the top bar and the bottom buttons, so it fits any window.
        var listArea = panel.AddChild("GunList");
        // An invisible image used only as a layout rectangle, with BlocksPointer off so it takes
        // no clicks. The height is the parent's less 176, moved up by 12: that leaves 100 below,
        // clearing the bottom buttons (28 + 60 = 88), and 76 above, clearing the 64 high top bar.
        var area = listArea.Add(new Image { Color = new Color(0f, 0f, 0f, 0f), BlocksPointer = false, Size = new Vector2(240f, -176f), Position = new Vector2(28f, 12f) });
        area.AnchorMin = new Vector2(0f, 0f);
        area.AnchorMax = new Vector2(0f, 1f);
        area.Pivot = new Vector2(0f, 0.5f);
        var locks = new SceneObject?[guns.Count];
        Button? firstGun = null;
        for (var g = 0; g < guns.Count; g++)
        {
            // The callback needs its own copy: a for loop has one shared variable, so without this
            // each button would pass guns.Count when clicked.
            var gun = g;
            var b = MissionUi.Button(listArea, "Gun" + g, guns[g].Name.ToUpperInvariant(), new Vector2(0.5f, 0.5f), Vector2.Zero, () => selection.GunClickEvent(gun));
            // The button's image and the button are separate elements on one object, so both get
            // the same rectangle to keep the picture and the clickable area together.
            foreach (var element in (UiElement[])[b.SceneObject.Get<Image>()!, b])
            {
                // Each gun takes an equal slice of the height, first gun on top. With eight guns,
                // gun 0 spans 7/8 to 1 and gun 7 spans 0 to 1/8. The float operands matter, since
                // integer division would collapse the slices.
                element.AnchorMin = new Vector2(0f, (guns.Count - 1f - g) / guns.Count);
                element.AnchorMax = new Vector2(1f, (guns.Count - (float)g) / guns.Count);
                element.Pivot = new Vector2(0.5f, 0.5f);
                // Full slice width, and 8 less than the slice's height, which leaves a gap of 8
                // between neighbouring buttons.
                element.Size = new Vector2(0f, -8f);
            }

            // Relies on MissionUi.Button having put its text in the first child.
            b.SceneObject.GetChild(0).Get<Text>()!.FontSize = 20f;
            // Keeps only the first button, which FocusOnOpen receives as its target further down.
            firstGun ??= b;
            var lockIcon = EconomyUi.Icon(b.SceneObject, "Lock", "lock", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), 24f, new Color(1f, 0.85f, 0.5f));
            locks[g] = lockIcon.SceneObject;
        }

        // The chosen gun: its name over the stand, the big lock and the price when it is locked.
        var names = new SceneObject?[guns.Count];
        // The name labels share one position, so they are readable only while a single one is
        // active; GunSelection gets them as gunsName.
        for (var g = 0; g < guns.Count; g++)
        {
            var name = MissionUi.Label(panel, "Name" + g, guns[g].Name.ToUpperInvariant(), new Vector2(0.5f, 1f), new Vector2(-10f, -92f), 46f);
            name.Bold = true;
            name.Size = new Vector2(600f, 64f);
            names[g] = name.SceneObject;
        }

        var bigLock = EconomyUi.Icon(panel, "ChosenLock", "lock", new Vector2(0.5f, 0.5f), new Vector2(-10f, 40f), 110f, new Color(1f, 1f, 1f, 0.8f));
        // Holds the backing, coin and figure in one object, so a single SetActive covers the whole
        // price tag. At 150 from the bottom it sits above the unlock button, which ends at 74 + 60
        // = 134.
        var priceLabel = panel.AddChild("PriceLabel");
        priceLabel.Add(new Image { Color = new Color(0f, 0f, 0f, 0.65f), Size = new Vector2(240f, 52f), Position = new Vector2(-10f, 150f), CornerRadius = 8f, BlocksPointer = false }).Anchor(0.5f, 0f);
        EconomyUi.Icon(priceLabel, "CoinIcon", "coin", new Vector2(0f, 0.5f), new Vector2(18f, 0f), 32f, EconomyUi.Coin);
        var priceText = MissionUi.Label(priceLabel, "Price", "0", new Vector2(0f, 0.5f), new Vector2(62f, 0f), 30f, TextAlign.Left);
        priceText.Size = new Vector2(170f, 40f);
        priceText.Bold = true;

        var unlockGroup = panel.AddChild("UnlockButtons");
        // The word passed to ButtonClick is what tells GunSelection which button was pressed, so
        // it must match what that method expects.
        var unlock = MissionUi.Button(unlockGroup, "Unlock", "UNLOCK", new Vector2(0.5f, 0f), new Vector2(-10f, 74f), () => selection.ButtonClick("unlock"), size: new Vector2(240f, 60f));
        unlock.SceneObject.Get<Image>()!.Color = new Color(0.55f, 0.38f, 0.1f);

        // The stats, one panel per gun, from the weapon's own figures.
        var stats = new SceneObject?[guns.Count];
        // The stats cards also lie on top of each other at one position, one per gun, and are
        // passed on as robotPowers.
        for (var g = 0; g < guns.Count; g++)
        {
            stats[g] = StatsPanel(panel, guns[g]);
        }

        var next = MissionUi.Button(panel, "Next", "NEXT", new Vector2(1f, 0f), new Vector2(-28f, 28f), onNext, size: new Vector2(220f, 60f));
        next.SceneObject.Get<Image>()!.Color = new Color(0.2f, 0.45f, 0.25f);
        MissionUi.Button(panel, "Back", "BACK", new Vector2(0f, 0f), new Vector2(28f, 28f), onBack, size: new Vector2(180f, 60f));

        // The message starts empty because it depends on the chosen gun; ArmoryDialogText writes
        // it as the dialog opens.
        var (confirm, confirmText) = EconomyUi.Dialog(panel, "ConfirmDialog", "UNLOCK GUN", "", ("YES", () => selection.ButtonClick("yes")), ("NO", () => selection.ButtonClick("no")));
        confirm.Add(new ArmoryDialogText { Message = confirmText, Confirm = true });
        // OK sends the same "no" command as the confirmation dialog's NO button.
        var (short_, shortText) = EconomyUi.Dialog(panel, "NotEnoughDialog", "NOT ENOUGH COINS", "", ("OK", () => selection.ButtonClick("no")));
        short_.Add(new ArmoryDialogText { Message = shortText, Confirm = false });

        // The hand-over to GunSelection. These fields are set before the behaviour joins the
        // panel, so it never runs there with missing widgets. The four arrays it holds, counting
        // the models given earlier, must stay parallel.
        selection.robotPowers = stats;
        selection.gunsName = names;
        selection.GunlockImages = locks;
        selection.vlockImages = bigLock.SceneObject;
        selection.unlockBtns = unlockGroup;
        selection.NextBtn = next.SceneObject;
        selection.UnlockLable = priceLabel;
        selection.unlockLableText = priceText;
        selection.unlockDialogue = confirm;
        selection.NoUnlockLevelDialogue = short_;
        selection.Coin = [coins];
        // The lock, unlock button and price tag start hidden, so a gun isn't presented as locked
        // before GunSelection has decided.
        bigLock.SceneObject.SetActive(false);
        unlockGroup.SetActive(false);
        priceLabel.SetActive(false);
        panel.Add(selection);
        panel.Add(new FocusOnOpen { Target = firstGun });
        // Deactivated last, once everything is attached; the menu opens the armory by activating
        // this object.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one gun's card with a label, value and bar for each entry of ArmoryGuns.StatLines.
    /// </summary>
    private static SceneObject StatsPanel(SceneObject parent, ArmoryGun gun)
    {
        var o = parent.AddChild("Stats" + gun.Index);
        o.Add(new Image { Color = EconomyUi.Card, Size = new Vector2(290f, 330f), Position = new Vector2(-28f, 10f), CornerRadius = 10f }).Anchor(1f, 0.5f);
        var heading = MissionUi.Label(o, "Heading", "STATS", new Vector2(0.5f, 1f), new Vector2(0f, -14f), 26f, TextAlign.Center, MissionUi.Accent);
        heading.Bold = true;
        heading.Size = new Vector2(260f, 36f);
        var lines = ArmoryGuns.StatLines(gun);
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows are 52 apart. The five lines start at -66, -118, -170, -222 and -274, and the
            // last bar ends at -274 - 28 - 8 = -310, inside the 330 high card.
            var y = -66f - (i * 52f);
            var label = MissionUi.Label(o, lines[i].Label, lines[i].Label, new Vector2(0f, 1f), new Vector2(20f, y), 19f, TextAlign.Left, new Color(0.8f, 0.82f, 0.86f));
            label.Size = new Vector2(140f, 26f);
            var value = MissionUi.Label(o, lines[i].Label + "Value", lines[i].Value, new Vector2(1f, 1f), new Vector2(-20f, y), 21f, TextAlign.Right);
            value.Size = new Vector2(120f, 26f);
            value.Bold = true;
            MissionUi.Box(o, lines[i].Label + "Track", new Color(1f, 1f, 1f, 0.12f), new Vector2(0f, 1f), new Vector2(20f, y - 28f), new Vector2(250f, 8f)).BlocksPointer = false;
            // The share compares the gun with the best one in the armory. The lower limit of 0.04
            // keeps at least 10 of the 250 units filled, so a weak figure still shows as a bar.
            var bar = MissionUi.Bar(o, lines[i].Label + "Bar", MissionUi.Accent, new Vector2(0f, 1f), new Vector2(20f, y - 28f), new Vector2(250f, 8f), Math.Clamp(lines[i].Share, 0.04f, 1f));
            bar.BlocksPointer = false;
        }

        return o;
    }

    /// <summary>
    /// Builds the room as one root holding its own lights, camera and models, so activating or
    /// hiding the root switches the whole set together.
    /// </summary>
    private static SceneObject BuildShowroom(SceneBuilder scene, IReadOnlyList<ArmoryGun> guns, out SceneObject?[] models)
    {
        var room = scene.Add("ArmoryShowroom", ShowroomOrigin);
        // Positions are box centres: at -0.1 with a thickness of 0.2, the floor's upper face is at
        // height 0.
        Solid(room, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(16f, 0.2f, 16f), new Color(0.2f, 0.21f, 0.23f));
        Solid(room, "Wall", new Vector3(0f, 4f, -3.5f), new Vector3(20f, 8f, 0.3f), new Color(0.28f, 0.3f, 0.33f));
        // The stripe and racks sit slightly in front of the wall, whose face is at z = -3.35, so
        // that they aren't buried in it.
        Solid(room, "Stripe", new Vector3(0f, 2.6f, -3.3f), new Vector3(20f, 0.18f, 0.05f), MissionUi.Accent);
        for (var i = -2; i <= 2; i++)
        {
            Solid(room, "Rack" + i, new Vector3(i * 3.2f, 1.6f, -3.25f), new Vector3(1.6f, 2.2f, 0.1f), new Color(0.17f, 0.18f, 0.2f));
        }

        var stand = room.AddChild("Stand", new Vector3(0f, 0.45f, 0f));
        stand.Transform.LocalScale = new Vector3(1.3f, 0.45f, 1.3f);
        stand.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.12f, 0.13f, 0.15f)));
        var rim = room.AddChild("StandTop", new Vector3(0f, 0.91f, 0f));
        rim.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.4f);
        rim.Add(new MeshRenderer(PrimitiveType.Cylinder, new Color(0.45f, 0.34f, 0.12f)));

        room.AddChild("Sun").Add(new Light { Type = LightType.Directional, Color = new Color(1f, 0.96f, 0.9f), Intensity = 0.9f }).Transform.LocalRotation = MathX.FromEulerDegrees(-50f, 30f, 0f);
        room.AddChild("Lamp", new Vector3(0.8f, 2.6f, 1.6f)).Add(new Light { Type = LightType.Point, Color = new Color(1f, 0.85f, 0.6f), Intensity = 1.6f, Range = 7f });

        models = new SceneObject?[guns.Count];
        for (var g = 0; g < guns.Count; g++)
        {
            // The models share the spot above the stand, so only one should be active at a time;
            // GunSelection gets them as vehicles.
            var turn = room.AddChild("Model" + g, new Vector3(0f, 1.45f, 0f));
            turn.Add(new Rotation { speed = TurnSpeed });
            var s = guns[g].Stats;
            // Measures how far the gun reaches behind and ahead of its body's centre, so the pivot
            // can be shifted until the turning axis runs through the middle of its whole length.
            // For example, a body of 0.6 with a stock and a 0.4 barrel gives back 0.48, front 0.7
            // and a shift of 0.11 x 2.6 = 0.286; both ends then lie 1.534 from the axis.
            var back = (s.BodyLength * 0.5f) + (s.Stock ? 0.18f : 0f);
            var front = (s.BodyLength * 0.5f) + s.BarrelLength;
            var pivot = turn.AddChild("Gun", new Vector3(0f, 0f, (front - back) * 0.5f * 2.6f));
            // The same 2.6 must appear in the shift above, which is measured in the unscaled
            // parent.
            pivot.Transform.LocalScale = new Vector3(2.6f);
            WeaponTemplates.BuildModel(pivot, s, out _, out _);
            // Starts the gun side-on to the camera, which looks along the room's Z axis.
            turn.Transform.LocalRotation = MathX.FromEulerDegrees(0f, 90f, 0f);
            models[g] = turn;
        }

        var eye = room.AddChild("ShowroomCamera", new Vector3(0f, 2.3f, 4.8f));
        eye.Tag = Camera.MainCameraTag;
        eye.Add(new Camera { FieldOfView = 38f, Depth = 50f, BackgroundColor = new Color(0.1f, 0.11f, 0.13f) });
        // LookAt takes a world position, unlike the local offsets above, hence the added origin.
        eye.Transform.LookAt(ShowroomOrigin + new Vector3(0f, 1.2f, 0f));
        room.SetActive(false);
        return room;
    }

    private static void Solid(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.AddChild(name, position);
        o.Transform.LocalScale = size;
        o.Add(new MeshRenderer(PrimitiveType.Box, color));
    }

    private static AudioClip? MenuClick() => PlayerClips.Get(ClipNames.UiClick, 0.1f);
}

/// <summary>Shows the armory's showroom while the armory panel is open, and puts the menu's backdrops aside meanwhile.</summary>
internal sealed class ShowroomLink : Behaviour
{
    public SceneObject? Showroom;
    public SceneObject[] Backdrops = [];
    /// <summary>
    /// Which backdrops were active at the last opening, by the same index as Backdrops.
    /// </summary>
    private bool[] _wasActive = [];

    protected override void OnEnable()
    {
        Showroom.Live()?.SetActive(true);
        _wasActive = new bool[Backdrops.Length];
        for (var i = 0; i < Backdrops.Length; i++)
        {
            // The state must be read before the next line hides the backdrop. One that is gone
            // counts as inactive.
            _wasActive[i] = Backdrops[i].Live()?.ActiveSelf ?? false;
            Backdrops[i].Live()?.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        Showroom.Live()?.SetActive(false);
        // The second limit covers a disable with no enable before it, when _wasActive is still
        // empty and nothing should be restored.
        for (var i = 0; i < Backdrops.Length && i < _wasActive.Length; i++)
        {
            // A backdrop the menu had already hidden stays hidden when the armory closes.
            if (_wasActive[i])
            {
                Backdrops[i].Live()?.SetActive(true);
            }
        }
    }
}

/// <summary>Writes the armory dialog's message for the chosen gun when it opens.</summary>
internal sealed class ArmoryDialogText : Behaviour
{
    public Text? Message;
    /// <summary>
    /// Chooses the message: true asks for confirmation, false explains the shortfall.
    /// </summary>
    public bool Confirm;

    /// <summary>
    /// Runs at each opening, so the text follows the current choice and balance. If the label or
    /// the GunSelection is missing, the old text stays.
    /// </summary>
    protected override void OnEnable()
    {
        if (Message.Live() is not { } text || GunSelection.instance.Live() is not { } armory)
        {
            return;
        }

        // An index outside the list gives null, and the message then falls back to "gun" and a
        // price of 0.
        var gun = armory.vIndex >= 0 && armory.vIndex < ArmoryGuns.All.Count ? ArmoryGuns.All[armory.vIndex] : null;
        var name = gun?.Name ?? "gun";
        var price = (gun?.Price ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        // Invariant formatting groups thousands with commas whatever the system's language: 7500
        // reads "7,500".
        text.Value = Confirm
            ? $"Unlock the {name} for {price} coins?"
            : $"The {name} costs {price} coins; you have {Prefs.GetInt(Profile.ProfileKeys.TotalGolds).ToString("N0", CultureInfo.InvariantCulture)}.";
    }
}
