/*
 * Builds the loading scene's canvas from back to front: backdrop, title, one tip picked for this
 * build, then the progress bar with its percentage label. The scene only lays these out. The bar
 * and label are handed to a LoadingScene behaviour on the canvas, which is why they are made
 * before it.
 */
using System.Numerics;
using Holdline.Game.Frontend;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Frontend;

/// <summary>"Loading": the title and a tip over a dark backdrop, and the bar that opens the next scene when full.</summary>
public sealed class LoadingScreenScene : SceneDefinition
{
    public const string SceneName = "Loading";

    public static readonly string[] Tips =
    [
        "TIP: a head shot kills with one bullet and pays a bonus.",
        "TIP: press H to use a health kit, G to throw a grenade.",
        "TIP: hold the right mouse button to aim down the sights.",
        "TIP: red barrels explode; keep your distance.",
    ];

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        var canvas = scene.Add(MenuStyle.Canvas("LoadingCanvas", 0));
        MenuStyle.Overlay(canvas, "Backdrop", MenuStyle.Backdrop);
        MenuStyle.Label(canvas, "Title", "HOLDLINE", new Vector2(0.5f, 0.62f), Vector2.Zero, 96f, color: MenuStyle.Accent).Bold = true;
        // Shares the title's anchor and sits 80 units under it, so the two lines move together
        // when the canvas changes height.
        MenuStyle.Label(canvas, "Subtitle", "HOLD THE LINE. WAVE AFTER WAVE.", new Vector2(0.5f, 0.62f), new Vector2(0f, -80f), 26f, color: MenuStyle.Muted, width: 800f);
        var tip = Tips[scene.Runtime.Random.Range(0, Tips.Length)];
        MenuStyle.Label(canvas, "Tip", tip, new Vector2(0.5f, 0.2f), Vector2.Zero, 24f, width: 1000f);

        var bar = MenuStyle.Bar(canvas, "LoadingBar", MenuStyle.Accent, new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(720f, 24f));
        // Starts at "0%" to match the bar, whose fill defaults to 0.
        var percentage = MenuStyle.Label(canvas, "Percentage", "0%", new Vector2(0.5f, 0.32f), new Vector2(0f, 36f), 26f, width: 200f);
        canvas.Add(new LoadingScene { loading = bar, percentage = percentage });
    }
}
