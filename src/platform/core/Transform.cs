/*
 * Stores placement as local values and derives the world matrix and rotation from them on demand.
 * Setters write a local value and call MarkDirty, which walks down the subtree; a later read of a
 * world value calls Refresh, which brings the parents up to date first and then this transform.
 * World setters convert into the parent's space and go through the local ones. Code that writes
 * the local fields or the parent link directly must call MarkDirty afterwards, as SetParentRaw
 * does.
 */
using System.Numerics;

namespace Holdline.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, and the hierarchy itself.
/// Axes: Y up, X right, forward is -Z (right-handed, as the renderer draws).
/// World values are cached and recomputed after any change above them.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Covers both _world and _worldRotation. A clean transform has only clean ancestors, because
    /// refreshing one refreshes its parents.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>Bumped whenever this transform's world placement may have changed; lets followers skip work.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Callers may pass an unnormalised quaternion; a degenerate one is stored as identity.
            _localRotation = Normalise(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathX.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEulerDegrees(Rotation);
        set => Rotation = MathX.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>
    /// Inverted anew at each read, so keep the result when converting many points. A matrix with no
    /// inverse, such as one with a zero scale, yields identity.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        // Under an unrotated parent at x = 10 with scale 2, setting world x = 14 stores local x =
        // (14 - 10) / 2 = 2.
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null)
            {
                LocalRotation = value;
            }
            else
            {
                // Undoes the parent's rotation, so that parent rotation times local rotation gives
                // the requested value again.
                LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
            }
        }
    }

    /// <summary>The world scale along each local axis (no shear).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Both values are in world space. The order is free, since each conversion depends on the
    /// parent only; Version rises once for each of the two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // Closer than about 0.00001 units there is no usable direction, so the rotation stays as
        // it is.
        if (dir.LengthSquared() < 1e-10f)
        {
            return;
        }

        Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.FromEulerDegrees(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = MathX.FromEulerDegrees(eulerDegrees) * Rotation;

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>Finds a direct child by name; "a/b" walks down.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match in child order wins, with no backtracking: if that child lacks the
            // next part of the path, a later sibling of the same name is not tried.
            foreach (var c in t._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }

            // A child's whole subtree is searched before its next sibling, so a deep match can win
            // over a shallower one further along.
            var hit = c.FindDeep(name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: the scene root).</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true) =>
        SceneObject.Reparent(parent, keepWorldPlacement);

    /// <summary>
    /// Changes the links and, with keepWorld, recomputes the local values; without it they stay, so
    /// the object moves with its new parent's space.
    /// </summary>
    internal void SetParentRaw(Transform? parent, bool keepWorld)
    {
        // World values must be read before the parent link changes, or they would be computed
        // against the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        // Joins at the end of the child list, even when the parent is the same as before.
        parent?._children.Add(this);
        if (keepWorld)
        {
            _localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            _localRotation = parent is null ? worldRot : Normalise(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3. Division is per axis and
            // takes no account of rotation between the two.
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }

        // Needed in both cases: the fields were written past the setters, and the new parent alone
        // changes the world placement.
        MarkDirty();
    }

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// For a divisor near zero it returns the dividend unchanged, keeping infinities and NaN from
    /// that division out of the local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private static Quaternion Normalise(Quaternion q)
    {
        var len = q.Length();
        // Too short or non-finite to normalise: falls back to no rotation.
        return len < 1e-8f || !float.IsFinite(len) ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private void MarkDirty()
    {
        // Raised even when already dirty, and both branches below descend, so followers of any
        // descendant see each change.
        Version++;
        if (_dirty)
        {
            // Descendants are already dirty unless they were refreshed since; refresh clears top-down.
            foreach (var c in _children)
            {
                c.MarkDirty();
            }

            return;
        }

        _dirty = true;
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors multiply from the left here, so the order reads scale, then rotate, then
        // translate; swapping factors would scale or turn the offset too.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's LocalToWorld refreshes it first, recursively up to the root.
            _world = local * _parent.LocalToWorld;
            // Tracked as a quaternion beside the matrix, so scale never enters it; normalising
            // stops rounding error building up down the hierarchy.
            _worldRotation = Normalise(_parent.Rotation * _localRotation);
        }

        _dirty = false;
    }
}
