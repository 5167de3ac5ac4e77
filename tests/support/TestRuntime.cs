using Holdline.Game.Content;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Physics;
using Holdline.Platform.Storage;

namespace Holdline.Tests.Support;

/// <summary>
/// A headless runtime for tests: a manual clock, a seeded random source, an in-memory store (unless one is
/// given), faults rethrown so they fail the test, and the platform's standard composition with the game's
/// control names (the synthesised clips only when asked, shared by the whole run). Step frames or advance
/// seconds, then assert.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public TestRuntime(int seed = 1, PreferenceStore? prefs = null, bool rethrow = true, IEnumerable<SceneDefinition>? buildOrder = null,
        IAudioOutput? audio = null, IInputSource? input = null, bool clips = false, bool compose = true)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            Prefs = prefs,
            RethrowFaults = rethrow,
            LogToConsole = false,
            LogLevel = LogLevel.Debug,
            BuildOrder = buildOrder,
        });
        if (compose)
        {
            GameComposition.Compose(Runtime, input, audio, clips ? AudioFixture.Library : null, withClips: clips);
        }
    }

    public Runtime Runtime { get; }

    public PreferenceStore Prefs => Runtime.Prefs;

    public Logger Log => Runtime.Log;

    public InputSystem Input => Runtime.Require<InputSystem>();

    public AudioSystem Audio => Runtime.Require<AudioSystem>();

    public PhysicsWorld Physics => Runtime.Require<PhysicsWorld>();

    /// <summary>Adds a root object to the running scene; its lifecycle runs now.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        Runtime.Attach(root);
        return root;
    }

    public SceneObject Spawn(string name, params Behaviour[] behaviours)
    {
        var o = new SceneObject(name);
        foreach (var b in behaviours)
        {
            o.Add(b);
        }

        return Spawn(o);
    }

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(frameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frameTime = FrameTime)
    {
        var frames = (int)MathF.Ceiling((seconds / frameTime) - 1e-4f);
        Step(Math.Max(frames, 0), frameTime);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 30f, float frameTime = FrameTime)
    {
        var frames = (int)(maxSeconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Runtime.RunFrame(frameTime);
        }

        Assert.True(condition(), $"condition not met within {maxSeconds} s");
    }

    public void Dispose() => Runtime.Dispose();
}
