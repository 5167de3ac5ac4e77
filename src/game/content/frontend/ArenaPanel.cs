using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The team-deathmatch arena choice, opened by "TEAM DEATHMATCH" after the mode is stored. Until the arenas
/// are in, it says the mode is coming and leads back.
/// </summary>
internal static class ArenaPanel
{
    public const string Name = "ArenaSelection";

    /// <summary>Builds the panel (inactive) and returns what the "TEAM DEATHMATCH" button does.</summary>
    public static Action Build(MenuContext menu)
    {
        var panel = MenuStyle.Group(menu.Canvas, Name);
        var box = MenuStyle.Panel(panel, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 300f));
        MenuStyle.Label(box, "Title", "TEAM DEATHMATCH", new Vector2(0.5f, 1f), new Vector2(0f, -50f), 44f, color: MenuStyle.Accent);
        MenuStyle.Label(box, "Note", "COMING SOON: squads and arenas are on their way.", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), 26f, width: 600f);
        MenuStyle.Button(box, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 56f), menu.Menu.MainMenu, new Vector2(240f, 60f));
        panel.SetActive(false);
        menu.AddOtherPanel(panel);

        var m = menu.Menu;
        return () =>
        {
            m.MultiplayerMode();
            panel.SetActive(true);
        };
    }
}
