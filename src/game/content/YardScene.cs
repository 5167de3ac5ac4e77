using Holdline.Platform.Core;

namespace Holdline.Game.Content;

/// <summary>A small yard to see the platform at work: ground, boxes, and a light.</summary>
public sealed class YardScene : SceneDefinition
{
    public const string SceneName = "Yard";

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        scene.Add("Ground");
    }
}
