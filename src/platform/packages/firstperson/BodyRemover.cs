using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Removes a body <see cref="StayTime"/> seconds after it is enabled; disabling it cancels the removal.
/// Living NPCs carry it disabled; their damage handler enables it on the body they leave.
/// </summary>
public sealed class BodyRemover : Behaviour
{
    public float StayTime = 15f;

    public bool RemovalPending => IsInvoking(nameof(RemoveBody));

    protected override void OnEnable()
    {
        CancelInvoke(nameof(RemoveBody));
        Invoke(nameof(RemoveBody), StayTime);
    }

    protected override void OnDisable() => CancelInvoke(nameof(RemoveBody));

    public void RemoveBody() => SceneObject.Destroy(SceneObject);
}
