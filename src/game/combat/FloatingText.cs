using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>A text object that drifts to a random spot over its parent and removes itself after <see cref="destroyTime"/>.</summary>
public sealed class FloatingText : Behaviour
{
    public float destroyTime = 1f;
    public Vector3 Offset = new(0f, 2f, 0f);
    public Vector3 RandomizeIntensity = new(0.5f, 0f, 0f);

    protected override void OnStart()
    {
        SceneObject.Destroy(SceneObject, destroyTime);
        Transform.LocalPosition += Offset;
        Transform.LocalPosition += new Vector3(
            Rng.Range(-RandomizeIntensity.X, RandomizeIntensity.X),
            Rng.Range(-RandomizeIntensity.Y, RandomizeIntensity.Y),
            Rng.Range(-RandomizeIntensity.Z, RandomizeIntensity.Z));
    }
}
