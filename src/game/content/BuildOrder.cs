using Holdline.Platform.Core;

namespace Holdline.Game.Content;

/// <summary>The game's scenes in build order; loaders that count by index rely on this order.</summary>
public static class BuildOrder
{
    public static IReadOnlyList<SceneDefinition> Create() =>
    [
        // The game opens on the first scene: the main menu.
        new Mission.MainMenuPlaceholderScene(), new GamePlayScene(),

        // The team-deathmatch arenas 2 to 4 (arena 1 is "GamePlay" in that mode).
        new Deathmatch.ArenaScene(Deathmatch.ArenaMaps.For(2)),
        new Deathmatch.ArenaScene(Deathmatch.ArenaMaps.For(3)),
        new Deathmatch.ArenaScene(Deathmatch.ArenaMaps.For(4)),

        // Development scenes, after every scene the game counts by index.
        new YardScene(),
        new Enemies.CombatRangeScene(),
    ];
}
