/*
 * Setup happens wholly in the constructor, in a fixed order: store the mode, run the caller's
 * hook, load the scene, play one frame. The built parts come from a static record of the latest
 * arena, so they are taken straight after the load. Disposing the fixture disposes its runtime.
 */
using Holdline.Game.Content;
using Holdline.Game.Content.Deathmatch;
using Holdline.Game.Deathmatch;
using Holdline.Game.Profile;
using Holdline.Platform.Core;

namespace Holdline.Tests.Support;

/// <summary>A shipped arena scene, loaded in team-deathmatch mode and past its first frame, with its parts to hand.</summary>
public sealed class ArenaFixture : IDisposable
{
    public ArenaFixture(int arena = 1, int seed = 1, Action<TestRuntime>? beforeLoad = null)
    {
        T = new TestRuntime(seed, buildOrder: BuildOrder.Create());
        T.Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.DeathmatchMode);
        // Runs after the mode is stored, so a test can override it.
        beforeLoad?.Invoke(T);
        T.Runtime.Scenes.LoadNow(MatchRules.ArenaScene(arena)!);
        Parts = ArenaScene.LastBuilt!;
        T.Step();
    }

    public TestRuntime T { get; }

    public ArenaBuilder.Parts Parts { get; }

    public MatchReferee Referee => Parts.Referee;

    public void Step(int frames = 1) => T.Step(frames);

    public void Advance(float seconds) => T.Advance(seconds);

    /// <summary>The computer fighters of one side.</summary>
    public List<DeathmatchFighter> Fighters(bool friends)
    {
        // Inactive fighters are included too.
        var list = new List<DeathmatchFighter>();
        (friends ? Parts.FriendSquad : Parts.EnemySquad).GetAllInChildren(list, includeInactive: true);
        return list;
    }

    public void Dispose() => T.Dispose();
}
