using System.Globalization;
using System.Numerics;
using Holdline.Game.Content.Deathmatch;
using Holdline.Game.Deathmatch;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The team-deathmatch arena choice, opened by "TEAM DEATHMATCH" after the mode is stored: four cards "1" to
/// "4", each with its map seen from above and its name, the loading dialog with its bar while the chosen arena
/// loads, and "BACK" to the main panel.
/// </summary>
internal static class ArenaPanel
{
    public const string Name = "ArenaSelection";

    private static readonly Vector2 CardSize = new(270f, 330f);
    private static readonly Vector2 MapSize = new(150f, 218f);

    /// <summary>Builds the panel (inactive) and returns what the "TEAM DEATHMATCH" button does.</summary>
    public static Action Build(MenuContext menu)
    {
        var panel = MenuStyle.Group(menu.Canvas, Name);
        var selection = panel.Add(new TdmSceneSelection());
        MenuStyle.Label(panel, "Title", "TEAM DEATHMATCH", new Vector2(0.5f, 1f), new Vector2(0f, -128f), 46f, color: MenuStyle.Accent, width: 900f);
        MenuStyle.Label(panel, "Hint", "CHOOSE AN ARENA: YOUR SQUAD OF FIVE AGAINST THEIRS, 2 : 30 ON THE CLOCK", new Vector2(0.5f, 1f), new Vector2(0f, -172f), 22f, color: MenuStyle.Muted, width: 1000f);

        for (var i = 0; i < ArenaMaps.All.Count; i++)
        {
            var index = i + 1;
            var plan = ArenaMaps.All[i];
            var x = (i - 1.5f) * (CardSize.X + 24f);
            var card = MenuStyle.Panel(panel, "Arena" + index, new Vector2(0.5f, 0.5f), new Vector2(x, -40f), CardSize);
            var button = card.Add(new Button { Size = CardSize, HoverColor = MenuStyle.ButtonHover, PressedColor = new Color(0.75f, 0.75f, 0.75f) });
            button.Anchor(0.5f, 0.5f);
            button.AddListener(() => selection.SceneSelection(index));
            MenuStyle.Label(card, "Number", index.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0f, -30f), 40f, color: MenuStyle.Accent, width: 80f).Bold = true;
            Picture(card, plan);
            MenuStyle.Label(card, "Name", plan.Title, new Vector2(0.5f, 0f), new Vector2(0f, 28f), 28f, width: CardSize.X).Bold = true;
        }

        MenuStyle.Button(panel, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), menu.Menu.MainMenu, new Vector2(240f, 60f), keyHint: "Esc");

        var loading = MenuStyle.Dialog(panel, "LoadingDialog", "LOADING", new Vector2(560f, 220f));
        var loadingPanel = MenuStyle.DialogPanel(loading);
        selection.LoadingFiller = MenuStyle.Bar(loadingPanel, "LoadingFiller", MenuStyle.Accent, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(440f, 22f));
        selection.LoadingDailog = loading;

        panel.SetActive(false);
        menu.AddOtherPanel(panel);

        var m = menu.Menu;
        return () =>
        {
            m.MultiplayerMode();
            panel.SetActive(true);
        };
    }

    /// <summary>The arena seen from above: its floor, its blocks and ramps, and the two bases (the player's at the bottom).</summary>
    private static void Picture(SceneObject card, ArenaPlan plan)
    {
        var frame = card.AddChild("Picture");
        var floor = frame.Add(new Image { Color = plan.Ground, Size = MapSize, Position = new Vector2(0f, 8f), CornerRadius = 4f, BlocksPointer = false });
        floor.Anchor(0.5f, 0.5f);
        var scale = new Vector2(MapSize.X / plan.Width, MapSize.Y / plan.Depth);
        void Rect(string name, Vector3 centre, Vector3 size, Color colour)
        {
            // Map +X to the right and -Z (toward the enemy) up the card.
            var image = frame.AddChild(name).Add(new Image
            {
                Color = colour,
                Position = new Vector2(centre.X * scale.X, (-centre.Z * scale.Y) + 8f),
                Size = new Vector2(MathF.Max(2f, size.X * scale.X), MathF.Max(2f, size.Z * scale.Y)),
                BlocksPointer = false,
            });
            image.Anchor(0.5f, 0.5f);
        }

        foreach (var b in plan.Blocks)
        {
            Rect(b.Cover ? "Cover" : "HighGround", b.Centre, b.Size, b.Colour);
        }

        foreach (var r in plan.Ramps)
        {
            var centre = (r.Foot + r.Top) * 0.5f;
            var run = new Vector2(MathF.Abs(r.Top.X - r.Foot.X), MathF.Abs(r.Top.Z - r.Foot.Z));
            var size = run.X > run.Y ? new Vector3(run.X, 0f, r.Width) : new Vector3(r.Width, 0f, run.Y);
            Rect("Ramp", centre, size, plan.Wall);
        }

        Rect("FriendBase", new Vector3(0f, 0f, plan.BaseZ), new Vector3(10f, 0f, 6f), ArenaBuilder.FriendColour);
        Rect("EnemyBase", new Vector3(0f, 0f, -plan.BaseZ), new Vector3(10f, 0f, 6f), ArenaBuilder.EnemyColour);
    }
}
