using Holdline.Platform.Core;

namespace Holdline.Game.Player;

/// <summary>Put in a scene that plays with the first-person package's player: registers the game's rules for it.</summary>
public sealed class FirstPersonHooks : Behaviour
{
    protected override void OnCreate() => FirstPersonPlayerRules.Register(SceneObject.Runtime!);
}
