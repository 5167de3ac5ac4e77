using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Removes a body <see cref="StayTime"/> seconds after it is enabled; disabling it cancels the removal.
/// Living NPCs carry it disabled; their damage handler enables it on the body they leave.
/// A body of many parts is taken out of the physics world over a few frames, <see cref="PartsPerFrame"/>
/// colliders or rigid bodies a frame, and destroyed once none is left: each one leaving costs the engine a
/// few microseconds, and a whole figure's at once made one long frame.
/// </summary>
public sealed class BodyRemover : Behaviour
{
    public const int PartsPerFrame = 1;

    public float StayTime = 15f;

    private readonly List<Collider> _colliders = new(16);
    private readonly List<Rigidbody> _bodies = new(8);
    private bool _removing;

    public bool RemovalPending => _removing || IsInvoking(nameof(RemoveBody));

    protected override void OnEnable()
    {
        CancelInvoke(nameof(RemoveBody));
        Invoke(nameof(RemoveBody), StayTime);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(RemoveBody));
        if (_removing)
        {
            // Half taken apart already: it goes now rather than come back without its parts.
            Finish();
        }
    }

    public void RemoveBody()
    {
        _colliders.Clear();
        _bodies.Clear();
        SceneObject.GetAllInChildren(_colliders);
        SceneObject.GetAllInChildren(_bodies);
        if (_colliders.Count + _bodies.Count <= PartsPerFrame)
        {
            Finish();
            return;
        }

        _removing = true;
        TakeApart();
    }

    protected override void OnUpdate()
    {
        if (_removing)
        {
            TakeApart();
        }
    }

    // The shapes first, then the bodies they leave empty, then the object.
    private void TakeApart()
    {
        var parts = 0;
        while (parts < PartsPerFrame && (_colliders.Count > 0 || _bodies.Count > 0))
        {
            if (_colliders.Count > 0)
            {
                var c = _colliders[^1];
                _colliders.RemoveAt(_colliders.Count - 1);
                if (c.Live() is not null && c.Enabled)
                {
                    c.Enabled = false;
                    parts++;
                }

                continue;
            }

            var b = _bodies[^1];
            _bodies.RemoveAt(_bodies.Count - 1);
            if (b.Live() is not null && b.Enabled)
            {
                b.Enabled = false;
                parts++;
            }
        }

        if (_colliders.Count == 0 && _bodies.Count == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _removing = false;
        _colliders.Clear();
        _bodies.Clear();
        SceneObject.Destroy(SceneObject);
    }
}
