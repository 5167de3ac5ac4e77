using Holdline.Game.Content.Frontend;
using Holdline.Platform.Core;

namespace Holdline.Game.Content;

/// <summary>
/// The game's scenes in build order; loaders that count by index rely on it: the privacy dialog opens index
/// 1, the loading screen the scene after it, and "Environments" the free battle that many places after it.
/// </summary>
public static class BuildOrder
{
    public static IReadOnlyList<SceneDefinition> Create() =>
    [
        // The game opens on the first scene.
        new PrivacyDialogScene(),
        new LoadingScreenScene(),
        new MainMenuScene(),
        new EnvironmentsScene(),
        new EnvironmentBattleScene(1),
        new EnvironmentBattleScene(2),
        new EnvironmentBattleScene(3),
        new EnvironmentBattleScene(4),
        new EnvironmentBattleScene(5),
        new GamePlayScene(),
        new PlaneDemoScene(),

        // The team-deathmatch arenas 2 to 4 (arena 1 is "GamePlay" in that mode).
        new Deathmatch.ArenaScene(Deathmatch.ArenaMaps.For(2)),
        new Deathmatch.ArenaScene(Deathmatch.ArenaMaps.For(3)),
        new Deathmatch.ArenaScene(Deathmatch.ArenaMaps.For(4)),
    ];

    /// <summary>The developer's scenes: not shipped in the build order, reachable with --scene.</summary>
    public static IReadOnlyList<SceneDefinition> Development() =>
    [
        new YardScene(),
        new Enemies.CombatRangeScene(),
        new Economy.EconomyScene(),
    ];

    /// <summary>The build order with the developer's scenes after every scene the game counts by index.</summary>
    public static IReadOnlyList<SceneDefinition> WithDevelopment() => [.. Create(), .. Development()];
}
