using Holdline.Game.Content;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;

namespace Holdline.Tests.Support;

/// <summary>An address opener that only records what it was asked to open.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<string> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}

/// <summary>
/// The shipped build order, headless, with input, a scripted pointer, the interface, sound into a recorder
/// and a recording address opener: load a front-end scene, click its buttons by name, assert on panels and the store.
/// </summary>
public sealed class FrontendFixture : IDisposable
{
    public FrontendFixture(Action<TestRuntime>? beforeLoad = null, string? scene = null)
    {
        Audio = new RecordingAudioOutput();
        Pointer = new ScriptedPointer();
        Test = new TestRuntime(buildOrder: BuildOrder.Create(), audio: Audio, input: Pointer);
        Input = Test.Input;
        Ui = Test.Runtime.Require<UiSystem>();
        Test.Runtime.App.UrlLauncher = Launcher;
        beforeLoad?.Invoke(Test);
        if (scene is not null)
        {
            Test.Runtime.Scenes.LoadNow(scene);
        }
    }

    public TestRuntime Test { get; }

    public RecordingAudioOutput Audio { get; }

    public ScriptedPointer Pointer { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public RecordingUrlLauncher Launcher { get; } = new();

    public static bool Shown(SceneObject? o) => o.Live()?.ActiveInHierarchy ?? false;

    public static SceneObject Find(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    /// <summary>Clicks the named button with the pointer, as a player would: over it, down, up.</summary>
    public void Click(string buttonObject)
    {
        var button = Find(buttonObject).Get<Button>()!;
        var rect = UiLayout.Place(button, Test.Runtime.ScreenSize)!.Value;
        Pointer.PointerPosition = rect.Center;
        Input.Press(InputNames.Pointer);
        Test.Step();
        Input.Release(InputNames.Pointer);
        Test.Step();
    }

    public void Tap(string action)
    {
        Input.Press(action);
        Test.Step();
        Input.Release(action);
        Test.Step();
    }

    public int ClicksPlayed() => Audio.Calls.Count(c => c.StartsWith("oneshot button_click", StringComparison.Ordinal));

    public void Dispose() => Test.Dispose();
}
