using Holdline.Platform.Core;

namespace Holdline.Game.Content;

/// <summary>The game's scenes in build order; loaders that count by index rely on this order.</summary>
public static class BuildOrder
{
    public static IReadOnlyList<SceneDefinition> Create() =>
    [
        new YardScene(),
        new Mission.MainMenuPlaceholderScene(), new GamePlayScene(),

        // Development scenes, after every scene the game counts by index.
        new Enemies.CombatRangeScene(),
    ];
}
