/*
 * Plays a one-shot fall on the first child's transform, then leaves it in its final pose.
 */
using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Player;

/// <summary>The fallen player's view: the camera sinks to the ground and rolls onto its side.</summary>
public sealed class DeathView : Behaviour
{
    public float fallTime = 0.9f;
    public float startHeight = 1.6f;
    public float endHeight = 0.35f;
    public float roll = 75f;

    private Transform? _eye;
    private float _age;

    protected override void OnCreate() => _eye = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0).Transform : null;

    protected override void OnUpdate()
    {
        if (_eye is null || _age >= fallTime)
        {
            return;
        }

        // Capping the age makes the last step land exactly on t = 1. A fallTime of 0 has already
        // returned above, so it never divides.
        _age = MathF.Min(_age + Time.DeltaTime, fallTime);
        var t = _age / fallTime;
        // Fast at first, then slowing: t = 0.5 gives 0.75, a height of 0.6625.
        var eased = 1f - ((1f - t) * (1f - t));
        _eye.LocalPosition = new Vector3(0f, startHeight + ((endHeight - startHeight) * eased), 0f);
        _eye.LocalRotation = MathX.FromEulerDegrees(-10f * eased, 0f, roll * eased);
    }
}
