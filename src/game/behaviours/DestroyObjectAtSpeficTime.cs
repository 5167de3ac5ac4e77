using Holdline.Platform.Core;

namespace Holdline.Game.Behaviours;

/// <summary>Destroys its object <see cref="time"/> scaled seconds after its first frame.</summary>
public sealed class DestroyObjectAtSpeficTime : Behaviour
{
    public float time;

    protected override void OnStart() => Invoke(nameof(Waitfordestroy), time);

    public void Waitfordestroy() => SceneObject.Destroy(SceneObject);
}
