using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// The armory: the menu's <c>gunselection</c> panel, the <c>gunbg</c> backdrop behind it and the
/// <c>gunmodel</c> on show. The gun shop builds its contents into these three; until it does the panel says
/// the armory is being stocked and leads back.
/// </summary>
internal static class ArmoryPanel
{
    public static void Build(MenuContext menu, out SceneObject gunselection, out SceneObject gunbg, out SceneObject gunmodel)
    {
        gunbg = MenuStyle.Group(menu.Canvas, "GunBackground");
        MenuStyle.Overlay(gunbg, "Shade", new Color(0.04f, 0.05f, 0.07f, 0.85f));

        gunselection = MenuStyle.Group(menu.Canvas, "GunSelection");
        var box = MenuStyle.Panel(gunselection, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 300f));
        MenuStyle.Label(box, "Title", "ARMORY", new Vector2(0.5f, 1f), new Vector2(0f, -50f), 44f, color: MenuStyle.Accent);
        MenuStyle.Label(box, "Note", "The armory is being stocked. Come back soon.", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), 26f, width: 600f);
        MenuStyle.Button(box, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 56f), menu.Menu.MainMenu, new Vector2(240f, 60f));

        // The model stands in the world, in front of the menu's camera.
        gunmodel = menu.Scene.Add("GunModel", new Vector3(0f, 1.4f, 0f));
        gunselection.SetActive(false);
        gunbg.SetActive(false);
        gunmodel.SetActive(false);
    }
}
