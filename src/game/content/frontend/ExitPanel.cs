/*
 * Builds the exit dialog on the menu's canvas, wires its two buttons to the menu's ExitYes and
 * ExitNo, and returns it hidden, so the caller must keep the result to show it later.
 */
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>The exit question: "YES" quits, "NO" returns to the main panel.</summary>
internal static class ExitPanel
{
    public static SceneObject Build(MenuContext menu)
    {
        var dialog = MenuStyle.Dialog(menu.Canvas, "ExitPanel", "EXIT", new Vector2(560f, 280f));
        // The controls go on the inner panel, not the dialog root, so their anchors measure from
        // the 560 by 280 box.
        var panel = MenuStyle.DialogPanel(dialog);
        MenuStyle.Label(panel, "Question", "Do you want to quit the game?", new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), 28f);
        MenuStyle.Button(panel, "Yes", "YES", new Vector2(0.5f, 0f), new Vector2(-120f, 56f), menu.Menu.ExitYes, new Vector2(200f, 60f));
        MenuStyle.Button(panel, "No", "NO", new Vector2(0.5f, 0f), new Vector2(120f, 56f), menu.Menu.ExitNo, new Vector2(200f, 60f), primary: true);
        return dialog;
    }
}
