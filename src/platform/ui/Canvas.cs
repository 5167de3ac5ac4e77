using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>The root of an interface tree, scaled from the reference resolution to the window. Higher orders draw on top.</summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public int SortOrder { get; set; }

    protected override void OnEnable()
    {
        CanvasList.Of(SceneObject.Runtime!).Add(this);
        UiSystem.CurrentOrNull?.Register(this);
    }

    protected override void OnDisable()
    {
        CanvasList.Of(SceneObject.Runtime!).Remove(this);
        UiSystem.CurrentOrNull?.Unregister(this);
    }
}
