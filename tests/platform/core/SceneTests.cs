/*
 * Checks how scenes are switched by name, by index and in the background. A load asked for in play
 * is carried out by the next step, while LoadNow takes effect before it returns and sets up the
 * first scene of a test. Plain scenes leave one root named after themselves, so finding that root
 * shows which scene was built.
 */
using System.Collections;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class SceneTests
{
    private sealed class Plain(string name, Action<SceneBuilder>? extra = null) : SceneDefinition
    {
        public override string Name => name;

        protected override void Build(SceneBuilder scene)
        {
            scene.Add(name + "-root");
            extra?.Invoke(scene);
        }
    }

    private sealed class Loader : Behaviour
    {
        public readonly List<float> Progress = new();
        public bool Finished;

        public IEnumerator LoadB()
        {
            // This routine lives on an object of the scene being replaced, so it reaches its end
            // only if that object is kept across loads.
            var load = Scenes.LoadInBackground("B")!;
            while (!load.IsDone)
            {
                Progress.Add(load.Progress);
                yield return null;
            }

            Finished = true;
        }
    }

    private static TestRuntime WithScenes() => new(buildOrder: [new Plain("A"), new Plain("B"), new Plain("C")]);

    [Fact]
    public void LoadByNameSwitchesAtTheEndOfTheFrameAndDestroysTheOldScene()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadNow("A");
        var a = SceneObject.Find("A-root");
        Assert.NotNull(a);
        Assert.Equal(("A", 0), (Scenes.ActiveName, Scenes.ActiveIndex));

        // Indices count from zero in build order, so 2 is C. The active scene is still A until the
        // step has run.
        Scenes.Load(2);
        Assert.Equal("A", Scenes.ActiveName);
        t.Step();
        Assert.Equal(("C", 2), (Scenes.ActiveName, Scenes.ActiveIndex));
        // The variable still holds the reference; the object's own equality makes a destroyed
        // object equal to null, so the operator is used here.
        Assert.True(a == null);
        Assert.NotNull(SceneObject.Find("C-root"));
    }

    [Fact]
    public void KeptObjectsSurviveLoads()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadNow("A");
        var kept = t.Spawn("mediator");
        kept.KeepAcrossLoads();
        Scenes.Load("B");
        t.Step();
        Assert.False(kept == null);
        Assert.Same(kept, SceneObject.Find("mediator"));
    }

    [Fact]
    public void BackgroundLoadReportsRisingProgressAndCompletesForAKeptWaiter()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadNow("A");
        var loader = new Loader();
        var o = t.Spawn("loader", loader);
        o.KeepAcrossLoads();
        loader.StartRoutine(loader.LoadB());
        t.Step(SceneManager.BackgroundLoadFrames + 3);
        Assert.True(loader.Finished);
        Assert.Equal("B", Scenes.ActiveName);
        Assert.True(loader.Progress.Count >= 3);
        // Pairs each reading with the next, so 0, 0.4, 0.8 would be checked as (0, 0.4) and (0.4,
        // 0.8). Equal neighbours pass.
        Assert.All(loader.Progress.Zip(loader.Progress.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.InRange(loader.Progress[^1], 0f, 1f);
    }

    [Fact]
    public void UnknownSceneIsAContentErrorNotACrash()
    {
        // Rethrowing is turned off so that the bad name can be read from the log. Index 7 lies
        // outside a build order of one scene.
        using var t = new TestRuntime(rethrow: false, buildOrder: [new Plain("A")]);
        Assert.False(Scenes.Load("Nowhere"));
        Assert.Null(Scenes.LoadInBackground(7));
        Assert.True(t.Log.Contains("No scene named \"Nowhere\""));
    }
}
