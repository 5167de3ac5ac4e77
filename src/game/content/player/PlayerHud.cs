using System.Numerics;
using Holdline.Game.Content.Mission;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.WeaponKit;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>
/// The player's parts of the mission screen: the ammunition text and weapon name, the grenade button with its
/// counter and cooldown filler, the pain flash, the inventory view's five previews, and the gun-choice panel.
/// </summary>
public sealed class PlayerHud
{
    private PlayerHud()
    {
    }

    /// <summary>The grenade button's height above the bottom edge in a tiny window, clear of the auto-fire button's key hint.</summary>
    public const float GrenadeNarrowHeight = 184f;

    public Text AmmoText { get; private set; } = null!;

    public Text WeaponName { get; private set; } = null!;

    public RawImage PainFlash { get; private set; } = null!;

    public GrenadeHandlerScript Grenades { get; private set; } = null!;

    public Text GrenadeCounter { get; private set; } = null!;

    public SceneObject GunPanel { get; private set; } = null!;

    public BtnAutoFire AutoFire { get; private set; } = null!;

    /// <summary>The reload indicator's root, shown while the held gun reloads.</summary>
    public SceneObject ReloadIndicator { get; private set; } = null!;

    public GamePlayGunSelection GunSelection { get; private set; } = null!;

    public HitMarker HitMarker { get; private set; } = null!;

    /// <summary>The scope's view, shown while the gun in hand is zoomed down its scope.</summary>
    public SceneObject ScopeOverlay { get; private set; } = null!;

    /// <summary>
    /// Builds the parts on <paramref name="hud"/> and hooks them to the rig. What tints or covers the world (the
    /// pain flash, the scope's view) goes on <paramref name="underlay"/>, a canvas under the mission screen, so
    /// its texts stay readable; without one it goes on the HUD.
    /// </summary>
    public static PlayerHud Build(SceneObject hud, SceneObject dialogs, PlayerRig rig, SceneObject? underlay = null)
    {
        var parts = new PlayerHud();
        underlay ??= hud;

        // In drawing order over the world: the pain flash, then the scope's view (dark stays dark), then the hit arcs.
        parts.PainFlash = MissionUi.Overlay(underlay, "PainFlash", new Color(0.85f, 0.05f, 0.05f, 0f));
        parts.PainFlash.BlocksPointer = false;

        var scope = underlay.AddChild("ScopeOverlay");
        var lens = scope.Add(new Image { Sprite = new Sprite(ScopeView.SpriteName), Color = new Color(0.01f, 0.01f, 0.015f, 1f), BlocksPointer = false });
        lens.Stretch();
        scope.SetActive(false);
        underlay.AddChild("ScopeWatch").Add(new ScopeView { selector = rig.Selector, overlay = scope });
        parts.ScopeOverlay = scope;

        // Arcs toward whoever hit the player, round the aim point.
        var marker = new HitMarker { view = rig.Camera.Transform };
        for (var i = 0; i < 4; i++)
        {
            var arc = underlay.AddChild("HitArc" + i).Add(new Image { BlocksPointer = false });
            arc.Stretch();
            arc.SceneObject.SetActive(false);
            marker.arcs.Add(arc);
        }

        rig.Root.Add(marker);
        parts.HitMarker = marker;

        // Ammunition, bottom right.
        parts.AmmoText = MissionUi.Label(hud, "AmmoText", "", new Vector2(1f, 0f), new Vector2(-20f, 24f), 38f, TextAlign.Right);
        parts.AmmoText.Bold = true;
        parts.AmmoText.Pivot = new Vector2(1f, 0f);
        parts.WeaponName = MissionUi.Label(hud, "WeaponName", "", new Vector2(1f, 0f), new Vector2(-20f, 76f), 22f, TextAlign.Right, MissionUi.Accent);
        parts.WeaponName.Pivot = new Vector2(1f, 0f);

        // The grenade button: the counter on it, the filler over it while it is unavailable.
        var button = MissionUi.Button(hud, "GrenadeButton", "GRENADE", Vector2.Zero, new Vector2(660f, 20f), rig.Selector.ThrowGrenade, "G", new Vector2(170f, 52f));
        button.SceneObject.GetChild(0).Get<Text>()!.FontSize = 20f;

        // A tiny window's canvas has no room for it between the kit and the ammunition: it stacks over the auto-fire button.
        NarrowPlacement.At(button.SceneObject, new Vector2(1f, 0f), new Vector2(-20f, GrenadeNarrowHeight));
        var counter = button.SceneObject.AddChild("GrenadeCounter").Add(new Text { Value = "0", FontSize = 26f, Bold = true, Alignment = TextAlign.Right, Size = new Vector2(40f, 36f), Position = new Vector2(-10f, 0f) });
        counter.Anchor(1f, 0.5f);
        counter.Pivot = new Vector2(1f, 0.5f);
        parts.GrenadeCounter = counter;
        var filler = button.SceneObject.AddChild("Filler").Add(new Image
        {
            Color = new Color(0f, 0f, 0f, 0.6f),
            Filled = true,
            FillMethod = FillMethod.Vertical,
            FillAmount = 0f,
            CornerRadius = 6f,
            BlocksPointer = false,
        });
        filler.Stretch();
        parts.Grenades = hud.AddChild("GrenadeHandler").Add(new GrenadeHandlerScript
        {
            btnGrenade = button,
            filler = filler,
            grenadeCounterTM = counter,
            waitTime = 3f,
        });

        BuildAutoFire(parts, hud, rig);
        BuildReloadIndicator(parts, hud, rig);


        BuildInventoryView(hud, rig.Selector);
        BuildGunPanel(parts, dialogs, rig.Selector);
        hud.AddChild("PlayerLabels").Add(new PlayerHudLabels { selector = rig.Selector, weaponName = parts.WeaponName });
        var notice = MissionUi.Label(hud, "PickupNotice", "", new Vector2(0.5f, 0.3f), Vector2.Zero, 26f, TextAlign.Center, MissionUi.Accent);
        notice.Bold = true;
        notice.Size = new Vector2(520f, 36f);
        notice.SceneObject.Add(new PickupNotice { selector = rig.Selector, text = notice });
        return parts;
    }

    private static void BuildAutoFire(PlayerHud parts, SceneObject hud, PlayerRig rig)
    {
        // The button's picture says the mode; its caption repeats it in words.
        BtnAutoFire? toggle = null;
        var button = MissionUi.Button(hud, "AutoFireButton", "AUTO: OFF", new Vector2(1f, 0f), new Vector2(-20f, 112f), () => toggle.Live()?.OnAutoFireClick(), "F", new Vector2(170f, 48f));
        var picture = button.SceneObject.Get<Image>()!;
        var caption = button.SceneObject.GetChild(0).Get<Text>()!;
        caption.FontSize = 20f;
        var shots = new List<ShotRoutine?>();
        foreach (var slot in rig.Selector.Weapons)
        {
            if (slot.SceneObject.Get<ShotRoutine>() is { } shot)
            {
                shots.Add(shot);
            }
        }

        toggle = button.SceneObject.Add(new BtnAutoFire
        {
            btnAutoFireImage = picture,
            autoFireSprites = [new Sprite("autofire-off"), new Sprite("autofire-on")],
            playerShots = shots,
        });
        button.SceneObject.Add(new AutoFireKey { button = toggle, caption = caption, picture = picture });
        parts.AutoFire = toggle;
    }

    private static void BuildReloadIndicator(PlayerHud parts, SceneObject hud, PlayerRig rig)
    {
        var root = hud.AddChild("ReloadIndicator");
        MissionUi.Label(root, "Caption", "RELOADING", new Vector2(0.5f, 0.36f), new Vector2(0f, 18f), 20f, TextAlign.Center, MissionUi.Accent);
        MissionUi.Box(root, "Back", new Color(0f, 0f, 0f, 0.55f), new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(180f, 10f));
        var fill = MissionUi.Bar(root, "Fill", MissionUi.Accent, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(180f, 10f), 1f);
        fill.BlocksPointer = false;
        root.Add(new ReloadingTime { parentobj = root, cooldown = fill });
        root.SetActive(false);

        var guns = new List<Gun?>();
        foreach (var slot in rig.Selector.Weapons)
        {
            if (slot.SceneObject.Get<Gun>() is { } gun)
            {
                guns.Add(gun);
            }
        }

        hud.AddChild("ReloadWatch").Add(new ReloadIndicatorShow { guns = guns, indicator = root });
        parts.ReloadIndicator = root;
    }

    private static void BuildInventoryView(SceneObject hud, weaponselector selector)
    {
        var view = hud.AddChild("InventoryView");
        SceneObject Preview(string name, Vector2 position, float size, Color color)
        {
            var o = view.AddChild(name);
            var back = o.Add(new Image { Color = color, Position = position, Size = new Vector2(size, size), CornerRadius = 8f, BlocksPointer = false });
            back.Anchor(0.5f, 0.5f);
            o.SetActive(false);
            return o;
        }

        selector.sUI = Preview("Selected", Vector2.Zero, 130f, Color.White);
        selector.vUI1 = Preview("NextInRow", new Vector2(0f, -120f), 80f, new Color(1f, 1f, 1f, 0.7f));
        selector.vUI2 = Preview("AfterNextInRow", new Vector2(0f, -210f), 70f, new Color(1f, 1f, 1f, 0.5f));
        selector.hUI1 = Preview("NextRow", new Vector2(130f, 0f), 80f, new Color(1f, 1f, 1f, 0.7f));
        selector.hUI2 = Preview("AfterNextRow", new Vector2(225f, 0f), 70f, new Color(1f, 1f, 1f, 0.5f));
        var label = view.AddChild("SelectedName").Add(new Text { Value = "", FontSize = 26f, Bold = true, Position = new Vector2(0f, 100f), Size = new Vector2(520f, 36f), Color = MissionUi.Accent });
        label.Anchor(0.5f, 0.5f);
        view.Add(new InventoryLabel { selector = selector, label = label });
    }

    private static void BuildGunPanel(PlayerHud parts, SceneObject dialogs, weaponselector selector)
    {
        var panel = MissionUi.Dialog(dialogs, "GunChoice", "CHOOSE A GUN", new Vector2(720f, 420f));
        var choice = panel.Add(new GamePlayGunSelection { PlayerWeaponsComponent = selector });
        var models = new List<SceneObject?>();
        for (var armory = 0; armory < WeaponTemplates.Slots.Count - WeaponTemplates.FirstArmorySlot; armory++)
        {
            // The model shown for the armory's gun is the one the rifle choice draws, named as such.
            var rifle = Math.Min(GunChoiceNames.RifleSlot(armory + 1), WeaponTemplates.Slots.Count - 1);
            var label = MissionUi.Label(panel, "Model" + armory, GunChoiceNames.NameOf(rifle), new Vector2(0.5f, 0.5f), new Vector2(-240f, 56f), 20f, TextAlign.Center, MissionUi.Accent);
            label.Size = new Vector2(220f, 30f);
            models.Add(label.SceneObject);
        }

        choice.gunsmodel = [.. models];

        void Close()
        {
            panel.SetActive(false);
        }

        var size = new Vector2(220f, 52f);
        var rifleButton = MissionUi.Button(panel, "Rifle", "RIFLE", new Vector2(0.5f, 0.5f), new Vector2(-240f, -10f), () => { choice.SelectRifle(); Close(); }, null, size);
        MissionUi.Button(panel, "Sidearm", GunChoiceNames.NameOf(0), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), () => { choice.SelectWeapon(-1); Close(); }, null, size);
        MissionUi.Button(panel, "Carbine", GunChoiceNames.NameOf(1), new Vector2(0.5f, 0.5f), new Vector2(240f, -10f), () => { choice.SelectWeapon(0); Close(); }, null, size);
        MissionUi.Button(panel, "Close", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 30f), () => { choice.FalseGunselection(); Close(); }, "B");
        var inHand = MissionUi.Label(panel, "InHand", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), 22f, TextAlign.Center, Color.White);
        inHand.Size = new Vector2(600f, 32f);
        panel.Add(new GunChoiceNames { selector = selector, rifleCaption = rifleButton.SceneObject.GetChild(0).Get<Text>(), inHand = inHand });
        parts.GunPanel = panel;
        parts.GunSelection = choice;
        dialogs.AddChild("GunChoiceKey").Add(new GunChoiceKey { panel = panel, choice = choice });
    }
}
