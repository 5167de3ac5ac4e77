using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The armory: the menu's <c>gunselection</c> panel, the <c>gunbg</c> backdrop behind it and the
/// <c>gunmodel</c> on show, built by the armory's own builder. Its showroom stands in for the menu's backdrop
/// while it is open, so the menu's shade and header step aside; "NEXT" leads on to the campaign panel.
/// </summary>
internal static class ArmoryPanel
{
    public static void Build(MenuContext menu, out SceneObject gunselection, out SceneObject gunbg, out SceneObject gunmodel)
    {
        // The showroom is the backdrop: this group only keeps the menu's switching whole.
        gunbg = MenuStyle.Group(menu.Canvas, "GunBackground");
        var aside = new List<SceneObject>();
        foreach (var name in (string[])["Shade", "Header"])
        {
            if (menu.Canvas.Transform.Find(name)?.SceneObject is { } o)
            {
                aside.Add(o);
            }
        }

        gunselection = Economy.ArmoryPanel.Build(menu.Scene, menu.Canvas, menu.Menu.ClassicMode, menu.Menu.MainMenu, out gunmodel, [.. aside]);
        gunbg.SetActive(false);
    }
}
