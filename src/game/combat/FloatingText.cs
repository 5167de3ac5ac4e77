using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>
/// A text object that drifts to a random spot over its parent and removes itself after <see cref="destroyTime"/>;
/// one its owner keeps for reuse (<see cref="Replay"/>) is switched off instead, to be shown again.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public float destroyTime = 1f;
    public Vector3 Offset = new(0f, 2f, 0f);
    public Vector3 RandomizeIntensity = new(0.5f, 0f, 0f);

    /// <summary>True once an owner reuses this text: its time ends by switching it off, not removing it.</summary>
    public bool Kept { get; private set; }

    protected override void OnStart()
    {
        if (Kept)
        {
            return;
        }

        SceneObject.Destroy(SceneObject, destroyTime);
        Drift();
    }

    /// <summary>Shows the text again from where its owner just put it: the drift, then off after <see cref="destroyTime"/>.</summary>
    public void Replay()
    {
        Kept = true;
        CancelInvoke(nameof(Hide));
        SceneObject.SetActive(true);
        Drift();
        Invoke(nameof(Hide), destroyTime);
    }

    public void Hide() => SceneObject.SetActive(false);

    private void Drift()
    {
        Transform.LocalPosition += Offset;
        Transform.LocalPosition += new Vector3(
            Rng.Range(-RandomizeIntensity.X, RandomizeIntensity.X),
            Rng.Range(-RandomizeIntensity.Y, RandomizeIntensity.Y),
            Rng.Range(-RandomizeIntensity.Z, RandomizeIntensity.Z));
    }
}
