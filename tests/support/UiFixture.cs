using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;

namespace Holdline.Tests.Support;

/// <summary>A pointer the test moves by hand; buttons are pressed through <see cref="InputSystem.Press"/>.</summary>
public sealed class ScriptedPointer : IInputSource
{
    public Vector2 PointerPosition { get; set; }

    public void Poll(InputSystem input)
    {
    }
}

/// <summary>
/// A headless runtime with input and the interface system, and helpers to build canvases and widgets at known
/// screen places. The screen is 1280x720, the canvas's reference size, so one reference pixel is one pixel.
/// </summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Pointer = new ScriptedPointer();
        Test = new TestRuntime(input: Pointer);
        Input = Test.Input;
        Ui = Test.Runtime.Require<UiSystem>();
    }

    public TestRuntime Test { get; }

    public ScriptedPointer Pointer { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        return Test.Spawn(o);
    }

    /// <summary>Adds a child with <paramref name="element"/> centred on screen point (x, y) (Y down), of the given size.</summary>
    public T Place<T>(SceneObject parent, string name, T element, float x, float y, float width = 200f, float height = 50f)
        where T : UiElement
    {
        element.Anchor(0f, 1f);
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.Position = new Vector2(x, -y);
        element.Size = new Vector2(width, height);
        var child = new SceneObject(name);
        child.Add(element);
        parent.AddChild(child);
        return element;
    }

    public Button Button(SceneObject parent, string name, float x, float y, List<string>? clicks = null)
    {
        var b = Place(parent, name, new Button(), x, y);
        if (clicks is not null)
        {
            b.AddListener(() => clicks.Add(name));
        }

        return b;
    }

    public void MoveTo(float x, float y) => Pointer.PointerPosition = new Vector2(x, y);

    /// <summary>Presses the pointer at (x, y) for a frame and releases it the next.</summary>
    public void ClickAt(float x, float y)
    {
        MoveTo(x, y);
        Input.Press(InputNames.Pointer);
        Test.Step();
        Input.Release(InputNames.Pointer);
        Test.Step();
    }

    /// <summary>Holds a named button for one frame, then lets go for one.</summary>
    public void Tap(string name)
    {
        Input.Press(name);
        Test.Step();
        Input.Release(name);
        Test.Step();
    }

    public void Dispose() => Test.Dispose();
}
