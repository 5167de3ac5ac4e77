using Holdline.Game.Frontend;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>
/// What a panel builder of the main menu gets: the menu's panel switcher, the canvas the panels go on, the
/// scene being built (for objects outside the canvas) and the shared click sound.
/// </summary>
internal sealed class MenuContext(SceneBuilder scene, MianmenuUimanager menu, SceneObject canvas, AudioClip click)
{
    public SceneBuilder Scene { get; } = scene;

    public MianmenuUimanager Menu { get; } = menu;

    public SceneObject Canvas { get; } = canvas;

    public AudioClip Click { get; } = click;

    /// <summary>Adds a panel of our own that the main panel's return hides again.</summary>
    public void AddOtherPanel(SceneObject panel) => Menu.otherPanels = [.. Menu.otherPanels, panel];
}
