/*
 * Builds the campaign choice as an inactive panel on the menu's canvas and wires its buttons to
 * the components that act on them. Environment cards call into SelectEnvironment, level buttons
 * call LevelSelection.SelectLevel, and the bottom row leads to the main menu, the cut-scene level
 * or the free-battle chooser. Those components are created before the buttons that capture them,
 * filled in as the controls come into being, and attached to the scene afterwards. Many pieces
 * also get a NarrowPlacement, so moving one usually means changing two sets of numbers.
 */
using System.Globalization;
using System.Numerics;
using Holdline.Game.Frontend;
using Holdline.Game.Progression;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The campaign panel: the five environment cards on the left (only the first campaign is open), the level
/// grid "1" to "20" with the campaign's progress on the right, and along the bottom "BACK", the cut-scene
/// level and the free battles. Starting a level opens the loading dialog over everything.
/// </summary>
internal static class CampaignPanel
{
    /// <summary>
    /// Sets both the number of grid buttons and the campaign component's noOfLevel; 20 levels in 5
    /// columns fill 4 rows.
    /// </summary>
    public const int Levels = 20;
    /// <summary>
    /// The grid's x formulas subtract 2, the middle of columns 0 to 4, so another count here needs
    /// another offset there.
    /// </summary>
    public const int Columns = 5;
    /// <summary>
    /// Loaded by string, so it must stay equal to EnvironmentsScene.SceneName.
    /// </summary>
    public const string FreeBattleSceneName = "Environments";

    /// <summary>
    /// The position is the environment's identity: entry 0 is "Environment1", and the free-battle
    /// scenes look their caption up here as number minus one. Reordering changes which scenery a
    /// name stands for.
    /// </summary>
    public static readonly string[] EnvironmentNames = ["DESERT TOWN", "SNOW BASE", "NIGHT CITY", "FOREST CAMP", "INDUSTRIAL PORT"];
    /// <summary>
    /// Paired with EnvironmentNames by index; the card loop runs over the names, so a shorter array
    /// here would throw while building.
    /// </summary>
    public static readonly string[] Backgrounds = ["env_desert", "env_snow", "env_night", "env_forest", "env_port"];

    /// <summary>
    /// Returns the panel switched off; the caller decides when it is shown.
    /// </summary>
    public static SceneObject Build(MenuContext menu)
    {
        var panel = MenuStyle.Group(menu.Canvas, "LevelSelection");
        panel.Add(new AudioSource());
        // Made first because the environment component and the level callbacks hold on to it, but
        // added to the panel only at the end, when its buttons, loading bar and dialog are set.
        var selection = new LevelSelection { ClickSound = menu.Click };
        selection.myAudio = panel.AddChild("ClickSource").Add(new AudioSource { Clip = menu.Click });

        // ---- Environments ----
        var backdrop = panel.AddChild("Bg");
        // Tinted to 35 per cent opacity so the picture stays faint behind the panels, and
        // transparent to the pointer so it takes no clicks.
        var backdropImage = backdrop.Add(new Image { Color = new Color(1f, 1f, 1f, 0.35f), BlocksPointer = false });
        backdropImage.Stretch();
        var cards = MenuStyle.Panel(panel, "Environments", new Vector2(0.2f, 0.5f), new Vector2(0f, -10f), new Vector2(400f, 520f));
        Narrow(cards, new Vector2(0f, 0.5f), new Vector2(160f, NarrowPanelsY), new Vector2(300f, NarrowPanelHeight));
        MenuStyle.Label(cards, "Heading", "ENVIRONMENT", new Vector2(0.5f, 1f), new Vector2(0f, -34f), 28f, color: MenuStyle.Accent);
        var environment = new SelectEnvironment { clicksound = menu.Click, levelselection = selection };
        var marks = new SceneObject?[EnvironmentNames.Length];
        var sprites = new Sprite?[EnvironmentNames.Length];
        for (var i = 0; i < EnvironmentNames.Length; i++)
        {
            // A for loop has one variable for all its passes, so a callback capturing i would see
            // 5 after the loop; this copy keeps each card's own 0 to 4.
            var index = i;
            var y = 150f - (i * 84f);
            var card = MenuStyle.Button(cards, "Environment" + (i + 1).ToString(CultureInfo.InvariantCulture), EnvironmentNames[i], new Vector2(0.5f, 0.5f), new Vector2(0f, y), () => environment._SelectEnvironment(index), new Vector2(340f, 70f), 24f);
            // Relies on MenuStyle.Button naming its caption child "Label"; renaming it there makes
            // this throw while the menu is built.
            var caption = card.SceneObject.Transform.Find("Label")!.SceneObject.Get<Text>()!;
            // Cards after the first lift their name by 10 to leave room for the "not open" line
            // below it.
            caption.Position = new Vector2(0f, i == 0 ? 0f : 10f);
            Narrow(card.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f - (i * 58f)), new Vector2(260f, 52f));
            if (i > 0)
            {
                MenuStyle.Label(card.SceneObject, "Soon", "CAMPAIGN NOT OPEN YET", new Vector2(0.5f, 0f), new Vector2(0f, 14f), 15f, color: MenuStyle.Muted, width: 320f);
            }

            var mark = card.SceneObject.AddChild("Selected").Add(new Image { Color = MenuStyle.Accent, Size = new Vector2(8f, 54f), Position = new Vector2(10f, 0f), CornerRadius = 3f });
            // Both anchors and the pivot sit on the card's left edge, so the 8-wide mark covers 10
            // to 18 units in from that edge.
            mark.AnchorMin = new Vector2(0f, 0.5f);
            mark.AnchorMax = new Vector2(0f, 0.5f);
            mark.Pivot = new Vector2(0f, 0.5f);
            Narrow(mark.SceneObject, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(8f, 40f));
            marks[i] = mark.SceneObject;
            sprites[i] = new Sprite(Backgrounds[i]);
        }

        environment._selectedmark = marks;
        environment.selectbG = sprites;
        environment.Bg = backdrop;
        // The first environment's picture shows until a selection replaces it.
        backdrop.Get<Image>()!.Sprite = sprites[0];
        cards.Add(new AudioSource());
        cards.Add(environment);

        // ---- Levels ----
        var grid = MenuStyle.Panel(panel, "Levels", new Vector2(0.64f, 0.5f), new Vector2(0f, -10f), new Vector2(660f, 520f), MenuStyle.PanelColor);
        Narrow(grid, new Vector2(1f, 0.5f), new Vector2(-245f, NarrowPanelsY), new Vector2(470f, NarrowPanelHeight));
        MenuStyle.Label(grid, "Heading", "CAMPAIGN", new Vector2(0.5f, 1f), new Vector2(-120f, -34f), 28f, color: MenuStyle.Accent, width: 360f);
        var progress = new campaign { noOfLevel = Levels };
        progress.campaignpercentage = MenuStyle.Label(grid, "Percentage", "0%", new Vector2(0.5f, 1f), new Vector2(250f, -34f), 28f, TextAlign.Right, width: 120f);
        Narrow(progress.campaignpercentage.SceneObject, new Vector2(0.5f, 1f), new Vector2(170f, -34f), null);
        progress.campaignslider = MenuStyle.Bar(grid, "Progress", MenuStyle.Accent, new Vector2(0.5f, 1f), new Vector2(110f, -34f), new Vector2(180f, 14f));
        Narrow(progress.campaignslider.SceneObject, new Vector2(0.5f, 1f), new Vector2(40f, -34f), new Vector2(160f, 14f));
        // The bar's track is a separate object, found by the bar's name plus "Track"; it gets the
        // same narrow placement as the fill, or the two would come apart on a small canvas.
        Narrow(grid.Transform.Find("ProgressTrack")!.SceneObject, new Vector2(0.5f, 1f), new Vector2(40f, -34f), new Vector2(160f, 14f));
        grid.Add(progress);

        var buttons = new SceneObject?[Levels];
        for (var i = 0; i < Levels; i++)
        {
            // A fresh copy for each pass, for the callback, counting from 1 as the captions do.
            var levelNo = i + 1;
            var column = i % Columns;
            var row = i / Columns;
            // Fills row by row from the top left. Level 8 has i = 7, so column 2 and row 1, giving
            // (0, 34), which the button then lowers by 20 to (0, 14).
            var position = new Vector2((column - 2) * 116f, 130f - (row * 96f));
            var b = MenuStyle.Button(grid, "Level" + levelNo.ToString(CultureInfo.InvariantCulture), levelNo.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), position - new Vector2(0f, 20f), () => selection.SelectLevel(levelNo), new Vector2(100f, 80f), 32f);
            Narrow(b.SceneObject, new Vector2(0.5f, 0.5f), new Vector2((column - 2) * 92f, 95f - (row * 70f)), new Vector2(84f, 60f));
            b.DisabledColor = new Color(0.45f, 0.45f, 0.48f, 0.75f);
            var lockIcon = b.SceneObject.AddChild("Lock").Add(new Image { Sprite = new Sprite("lock"), Color = new Color(1f, 1f, 1f, 0.55f), Size = new Vector2(26f, 26f), Position = new Vector2(-6f, -6f), BlocksPointer = false });
            // Anchors and pivot all at the top right put the lock's corner 6 units inside the
            // button's corner, whatever size the button has.
            lockIcon.AnchorMin = Vector2.One;
            lockIcon.AnchorMax = Vector2.One;
            lockIcon.Pivot = Vector2.One;
            lockIcon.SceneObject.Add(new LockedMark { button = b });
            buttons[i] = b.SceneObject;
        }

        selection.levelBtns = buttons;

        // ---- Along the bottom ----
        var bottom = new Vector2(0.5f, 0f);
        var back = MenuStyle.Button(panel, "Back", "BACK", bottom, new Vector2(-420f, 52f), menu.Menu.MainMenu, new Vector2(220f, 60f), keyHint: "Esc");
        var cutScene = MenuStyle.Button(panel, "CutScene", "PROLOGUE FLIGHT", bottom, new Vector2(60f, 52f), selection.StartCutscenelevel, new Vector2(300f, 60f), 24f);
        var freeBattle = MenuStyle.Button(panel, "FreeBattle", "FREE BATTLE", bottom, new Vector2(380f, 52f), () => Scenes.Load(FreeBattleSceneName), new Vector2(300f, 60f), 24f, primary: true);

        // A narrow canvas sits the row above the banner's strip and the two panels above the row.
        Narrow(back.SceneObject, bottom, new Vector2(-290f, NarrowButtonsY), new Vector2(180f, 50f));
        Narrow(cutScene.SceneObject, bottom, new Vector2(-20f, NarrowButtonsY), new Vector2(260f, 50f));
        Narrow(freeBattle.SceneObject, bottom, new Vector2(270f, NarrowButtonsY), new Vector2(240f, 50f));

        // ---- The loading dialog, over everything ----
        var loading = MenuStyle.Dialog(panel, "LoadingDialog", "LOADING", new Vector2(560f, 220f));
        var loadingPanel = MenuStyle.DialogPanel(loading);
        selection.LoadingFiller = MenuStyle.Bar(loadingPanel, "LoadingFiller", MenuStyle.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(440f, 22f));
        selection.LoadingDailog = loading;
        // The menu and the level selection share this one dialog object, so either of them
        // switching it affects both.
        menu.Menu.Loadingbar = loading;

        panel.Add(selection);
        panel.SetActive(false);
        return panel;
    }

    // A tiny window's canvas (800x600 at the smallest scale) cannot hold the side-by-side panels and the bottom row
    // at their ordinary sizes: everything shrinks a little, the panels stay under the top bar and the row clears
    // the banner's strip along the bottom.
    private const float NarrowButtonsY = 112f;
    /// <summary>
    /// Holds the tightened contents: the fifth card is centred at 100 - 4 * 58 = -132 with
    /// half-height 26, reaching -158, inside the panel's lower edge at -185.
    /// </summary>
    private const float NarrowPanelHeight = 370f;
    private const float NarrowPanelsY = 20f;

    /// <summary>
    /// Using one point for both anchors means the object keeps a size of its own instead of
    /// stretching with its parent.
    /// </summary>
    private static void Narrow(SceneObject o, Vector2 anchor, Vector2 position, Vector2? size) =>
        o.Add(new NarrowPlacement { AnchorMin = anchor, AnchorMax = anchor, Position = position, Size = size });
}
