/*
 * Assembles the daily-rewards screen and the package object behind it, which stays a separate root
 * so that hiding the panel does not hide it. Build creates the seven cells, the claim and debug
 * controls and the reward dialog, then passes them to one DailyRewardsInterface, which the buttons
 * call. The cells must follow the order of Records, since a cell's position in the list is its
 * day. MarkButton is used apart from Build, on the menu button that is to signal a waiting reward.
 */
using System.Numerics;
using Holdline.Game.Content.Mission;
using Holdline.Game.Content.Player;
using Holdline.Game.Progression;
using Holdline.Game.Content.Sounds;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.DailyRewards;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Economy;

/// <summary>
/// The daily-rewards screen, built into a menu: the package on its tagged object, the seven day cells, the
/// countdown, the claim button, the claim panel, and (with the debug switch) the one-day-on and reset controls.
/// </summary>
public static class DailyRewardsPanel
{
    public const string ButtonLabel = "DAILY REWARDS";

    /// <summary>The seven days' records.</summary>
    public static List<Reward> Records() =>
    [
        new() { unit = "Coins", reward = 100, sprite = new Sprite("coin") },
        new() { unit = "Health Kits", reward = 3, sprite = new Sprite("medkit") },
        new() { unit = "Grenades", reward = 3, sprite = new Sprite("grenade") },
        new() { unit = "Coins", reward = 250, sprite = new Sprite("coin") },
        new() { unit = "Coins", reward = 500, sprite = new Sprite("coin") },
        new() { unit = "Coins", reward = 750, sprite = new Sprite("coin") },
        new() { unit = "Supply Crate", reward = 0, sprite = new Sprite("crate") },
    ];

    /// <summary>
    /// Builds the package (a root of <paramref name="scene"/>, tagged "Daily_Rewards") and the panel (inactive)
    /// under <paramref name="parent"/>, an object under a canvas; "CLOSE" calls <paramref name="onClose"/>.
    /// </summary>
    public static SceneObject Build(SceneBuilder scene, SceneObject parent, Action onClose)
    {
        // A root of the scene rather than a child of the panel, so it stays active while the panel
        // is closed.
        var packageObject = scene.Add("DailyRewards");
        packageObject.Tag = DailyRewards.Tag;
        // Records builds a new list on each call, so the package's list is separate from the one
        // read below for the tints.
        packageObject.Add(new DailyRewards { rewards = Records() });

        var panel = EconomyUi.Blocker(parent, "DailyRewardsPanel", EconomyUi.Dim);
        var card = panel.AddChild("Card");
        // The card spans the window's width less a margin, and the cells share it, so the week fits any window.
        var cardImage = card.Add(new Image { Color = new Color(0.08f, 0.09f, 0.11f, 0.98f), Size = new Vector2(-140f, 560f), CornerRadius = 14f });
        // Stretched across the parent's width at mid height. The width of -140 leaves a margin of
        // 70 on each side, while the height stays 560.
        cardImage.AnchorMin = new Vector2(0f, 0.5f);
        cardImage.AnchorMax = new Vector2(1f, 0.5f);
        var title = MissionUi.Label(card, "Title", "DAILY REWARDS", new Vector2(0.5f, 1f), new Vector2(0f, -22f), 40f, TextAlign.Center, MissionUi.Accent);
        title.Bold = true;
        title.Size = new Vector2(600f, 56f);
        var subtitle = MissionUi.Label(card, "Subtitle", "Come back every day: miss a day and the week starts again.", new Vector2(0.5f, 1f), new Vector2(0f, -80f), 20f, TextAlign.Center, new Color(0.78f, 0.8f, 0.84f));
        subtitle.Size = new Vector2(800f, 28f);

        var cells = new List<SceneObject>();
        var records = Records();
        // The count must agree with Records: fewer records would fail at the index below, and
        // extra ones would get no cell.
        for (var d = 0; d < 7; d++)
        {
            // The tint is settled here from the day's record, because the cell itself is not given
            // the record.
            cells.Add(Cell(card, d, Tint(records[d].sprite?.Name)));
        }

        var due = MissionUi.Label(card, "TimeDue", "", new Vector2(0.5f, 0f), new Vector2(0f, 128f), 28f);
        due.Bold = true;
        due.Size = new Vector2(700f, 40f);
        // Declared before it exists because the claim and OK callbacks need it, while the
        // interface in turn needs the finished buttons. The callbacks capture the variable, not
        // its value, so they see the object assigned later; until then the null check makes a
        // click do nothing.
        DailyRewardsInterface? ui = null;
        var claim = MissionUi.Button(card, "Claim", "CLAIM", new Vector2(0.5f, 0f), new Vector2(0f, 34f), () => ui?.Claim_Button(), size: new Vector2(260f, 66f));
        claim.SceneObject.Get<Image>()!.Color = new Color(0.2f, 0.45f, 0.25f);
        var close = MissionUi.Button(card, "Close", "CLOSE", new Vector2(1f, 1f), new Vector2(-18f, -18f), onClose, size: new Vector2(150f, 48f));

        var (reward, rewardText) = EconomyUi.Dialog(panel, "RewardPanel", "REWARD", "", ("OK", () => ui?.Close_Reward_Given_Panel()));
        // Relies on EconomyUi.Dialog making the card its first child, so that the picture lands on
        // the card and not on the blocker around it.
        var rewardCard = reward.GetChild(0);
        var rewardPicture = EconomyUi.Icon(rewardCard, "Picture", "coin", new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), 72f);
        // Moves the message below the middle to make room for the picture, which is placed above
        // it.
        rewardText.Position = new Vector2(0f, -30f);
        rewardText.FontSize = 28f;
        rewardText.Bold = true;

        // The debug box is built in every case; the interface receives it together with isDebug.
        var debug = panel.AddChild("DebugPanel");
        debug.Add(new Image { Color = new Color(0.35f, 0.1f, 0.1f, 0.9f), Size = new Vector2(250f, 170f), Position = new Vector2(20f, 20f), CornerRadius = 8f }).Anchor(0f, 0f);
        MissionUi.Label(debug, "Title", "DEBUG", new Vector2(0.5f, 1f), new Vector2(0f, -8f), 20f).Size = new Vector2(230f, 28f);

        var sound = panel.Add(new AudioSource { Clip = PlayerClips.Get(ClipNames.StingWin, 1.5f) });
        // Debug mode depends only on whether a DailyRewardsDebug is registered with the scene's
        // runtime. The widgets named here must already exist, which is why this comes after them.
        ui = new DailyRewardsInterface
        {
            isDebug = scene.Runtime.Get<DailyRewardsDebug>() is not null,
            panelDebug = debug,
            panelReward = reward,
            textReward = rewardText,
            buttonClaim = claim,
            imageReward = rewardPicture,
            textTimeDue = [due],
            dailyRewardGo = cells,
            victory_sound = sound,
        };
        // These two buttons take the methods straight from ui, so they can only be made once it
        // has been assigned.
        MissionUi.Button(debug, "DayOn", "ONE DAY ON", new Vector2(0.5f, 1f), new Vector2(0f, -44f), ui.Advanced_One_Day, size: new Vector2(210f, 50f));
        MissionUi.Button(debug, "Reset", "RESET", new Vector2(0.5f, 1f), new Vector2(0f, -104f), ui.Reset_All_Values, size: new Vector2(210f, 50f));
        // Attached after its fields are filled, so it does not start with widgets missing.
        panel.Add(ui);
        // Focus goes to the close button, not the claim button, when the panel opens.
        panel.Add(new FocusOnOpen { Target = close });
        // Hidden last; the menu shows the screen by activating the returned panel.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Gives a menu button the pulse and the mark it shows while a reward can be claimed.</summary>
    public static DailyRewardsNotice MarkButton(Button button)
    {
        var o = button.SceneObject;
        var mark = o.AddChild("Mark");
        // A corner radius of half the size makes the mark round. It overhangs the button's top
        // right corner by 8 and lets clicks through to the button beneath.
        mark.Add(new Image { Color = new Color(0.9f, 0.2f, 0.15f), Size = new Vector2(30f, 30f), Position = new Vector2(8f, 8f), CornerRadius = 15f, BlocksPointer = false }).Anchor(1f, 1f);
        var bang = MissionUi.Label(mark, "Text", "!", new Vector2(0.5f, 0.5f), Vector2.Zero, 22f);
        bang.Bold = true;
        bang.Size = new Vector2(30f, 30f);
        // Stays hidden until the DailyRewardsNotice shows it.
        mark.SetActive(false);
        var face = o.Get<Image>();
        // The button's present colour is stored as the one to return to after a pulse, so a menu
        // should set its own colour before calling this. A button with no image falls back to the
        // standard button colour.
        return o.Add(new DailyRewardsNotice { face = face, mark = mark, normalColor = face?.Color ?? MissionUi.ButtonColor, pulseColor = MissionUi.Accent });
    }

    /// <summary>The colour a reward's picture is drawn in.</summary>
    public static Color Tint(string? sprite) => sprite switch
    {
        "coin" => EconomyUi.Coin,
        "medkit" => new Color(0.95f, 0.4f, 0.38f),
        "grenade" => new Color(0.55f, 0.75f, 0.4f),
        "crate" => new Color(0.85f, 0.62f, 0.35f),
        _ => Color.White,
    };

    /// <summary>
    /// Builds one day's cell from a zero-based index; the tint colours only the reward picture.
    /// </summary>
    private static SceneObject Cell(SceneObject card, int index, Color tint)
    {
        // Names count from 1, so index 0 becomes "Day1".
        var o = card.AddChild("Day" + (index + 1));
        var background = o.Add(new Image { Color = new Color(0.17f, 0.19f, 0.23f), Size = new Vector2(-14f, 184f), Position = new Vector2(0f, 30f), CornerRadius = 10f, BlocksPointer = false });
        // The seven cells share 96% of the card's width, with 2% left at each edge. Index 0 spans
        // about 0.02 to 0.157 and index 6 about 0.843 to 0.98. The width of -14 set above then
        // leaves a gap of 14 between neighbours.
        background.AnchorMin = new Vector2((index * (1f - 0.04f) / 7f) + 0.02f, 0.5f);
        background.AnchorMax = new Vector2(((index + 1) * (1f - 0.04f) / 7f) + 0.02f, 0.5f);
        background.Pivot = new Vector2(0.5f, 0.5f);
        // A transparent holder for the two accent strips, so one SetActive shows or hides both.
        var highlight = o.AddChild("Highlight");
        highlight.Add(new Image { Color = new Color(0f, 0f, 0f, 0f), BlocksPointer = false }).Stretch();
        var strip = highlight.AddChild("Top").Add(new Image { Color = MissionUi.Accent, Size = new Vector2(0f, 8f), BlocksPointer = false });
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        // With the pivot on the top edge, the strip grows downwards and stays inside the cell; the
        // foot strip mirrors this.
        strip.Pivot = new Vector2(0.5f, 1f);
        var foot = highlight.AddChild("Foot").Add(new Image { Color = MissionUi.Accent, Size = new Vector2(0f, 8f), BlocksPointer = false });
        foot.AnchorMin = new Vector2(0f, 0f);
        foot.AnchorMax = new Vector2(1f, 0f);
        foot.Pivot = new Vector2(0.5f, 0f);
        // The highlight and, further down, the tick start hidden, so a new cell looks neither due
        // nor claimed until DailyRewardCell updates it.
        highlight.SetActive(false);
        var day = MissionUi.Label(o, "DayText", "Day", new Vector2(0.5f, 1f), new Vector2(0f, -18f), 24f);
        day.Bold = true;
        day.Size = new Vector2(120f, 32f);
        var picture = EconomyUi.Icon(o, "Picture", "coin", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), 64f, tint);
        var reward = MissionUi.Label(o, "RewardText", "", new Vector2(0.5f, 0f), new Vector2(0f, 16f), 17f);
        reward.Size = new Vector2(124f, 28f);
        // Overhangs the cell's top right corner by 10, clear of the day's name and picture.
        var tick = EconomyUi.Icon(o, "Tick", "tick", new Vector2(1f, 1f), new Vector2(10f, 10f), 40f, new Color(0.45f, 0.9f, 0.45f));
        tick.SceneObject.SetActive(false);
        // Gives the cell's behaviour its widgets and its two background colours. The interface
        // reaches the cell through the object returned here, so this component must be on that
        // object.
        o.Add(new DailyRewardCell
        {
            textDay = day,
            textReward = reward,
            imageReward = picture,
            imageRewardBackground = background,
            imageHighlight = highlight,
            imageTick = tick.SceneObject,
            colorClaim = new Color(0.16f, 0.32f, 0.2f),
            colorUnclaimed = new Color(0.26f, 0.3f, 0.38f),
        });
        return o;
    }
}
