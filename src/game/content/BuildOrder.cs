using Holdline.Platform.Core;

namespace Holdline.Game.Content;

/// <summary>The game's scenes in build order; loaders that count by index rely on this order.</summary>
public static class BuildOrder
{
    public static IReadOnlyList<SceneDefinition> Create() =>
    [
        // The game opens on the first scene: the main menu.
        new Mission.MainMenuPlaceholderScene(), new GamePlayScene(),

        // Development scenes, after every scene the game counts by index.
        new YardScene(),
        new Enemies.CombatRangeScene(),
        new Economy.EconomyScene(),
    ];
}
