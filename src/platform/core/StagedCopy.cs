using Holdline.Platform.Physics;

namespace Holdline.Platform.Core;

/// <summary>
/// A tree coming into the scene over several frames: the activation a template copy runs at once (each
/// behaviour's creation and activation, in the same order) is handed out a slice at a time by
/// <see cref="Advance"/>, so an enemy of forty behaviours and eight colliders costs a few light frames
/// instead of one long one. Until the last slice the tree is held: lookups by name, tag or type pass it by
/// and none of its behaviours starts (so none runs a frame, step or late call), and nothing of it is drawn; the
/// whole tree starts together the frame after it is complete. What a behaviour's activation does itself (a
/// collider joining the physics world) happens with its slice, but queries pass a held tree's colliders by.
/// Slices weigh behaviours by what their waking costs (<see cref="CostOf"/>), never by time, so a seeded run takes
/// the same frames on every machine. One instance serves copy after copy: a spawn point keeps one and makes
/// nothing new per spawn.
/// </summary>
public sealed class StagedCopy
{
    private readonly List<Cursor> _path = new(8);
    private Runtime? _runtime;

    /// <summary>The tree being staged; null when none is.</summary>
    public SceneObject? Object { get; private set; }

    /// <summary>True while a tree has slices to come.</summary>
    public bool IsStaging => Object is not null;

    /// <summary>
    /// Keeps the release for a slice of its own after the one that wakes the last behaviours, for a tree whose
    /// release brings work of its own to that frame (a dead body swapped for its figure).
    /// </summary>
    public bool ReleasesAlone { get; init; }

    internal void Begin(Runtime runtime, SceneObject root)
    {
        if (IsStaging)
        {
            throw new InvalidOperationException($"A staged copy is still coming in ('{Object!.Name}'): finish or cancel it first.");
        }

        _runtime = runtime;
        Object = root;
        _path.Clear();
        if (root.ActiveSelf)
        {
            root.ActiveInHierarchy = true;
            _path.Add(new Cursor(root));
        }
    }

    /// <summary>
    /// Creates and activates more of the tree's behaviours, weighing up to <paramref name="behaviours"/> (each
    /// weighs <see cref="CostOf"/>; a slice always takes at least one); true when the tree is complete (and
    /// released), or when nothing is staging.
    /// </summary>
    public bool Advance(int behaviours) => Advance(behaviours, out _);

    /// <summary>As <see cref="Advance(int)"/>, saying how much of the budget this slice's creations and activations weighed.</summary>
    public bool Advance(int behaviours, out int woken)
    {
        woken = 0;
        if (Object is null || _runtime is null)
        {
            return true;
        }

        if (Object.IsDestroyed || Object.IsDestroyPending || Object.Runtime is null)
        {
            // Destroyed while it came in (killed, the scene unloaded): nothing is left to release.
            End();
            return true;
        }

        // The walk stops only before a behaviour over the budget: a slice that wakes the last ones also releases
        // the tree, rather than leaving a frame of nothing but the release.
        while (_path.Count > 0)
        {
            var at = _path[^1];
            var o = at.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                // Switched off meanwhile: switching it on again activates the rest the usual way.
                _path.RemoveAt(_path.Count - 1);
                continue;
            }

            if (at.Behaviour < o.Behaviours.Count)
            {
                var b = o.Behaviours[at.Behaviour];
                var cost = CostOf(b);
                if (woken > 0 && woken + cost > behaviours)
                {
                    break;
                }

                _path[^1] = at with { Behaviour = at.Behaviour + 1 };
                woken += _runtime.WakeStaged(b) ? cost : 0;
                continue;
            }

            if (at.Child < o.ChildCount)
            {
                var child = o.GetChild(at.Child);
                _path[^1] = at with { Child = at.Child + 1 };
                if (child.ActiveSelf && !child.ActiveInHierarchy && !child.IsDestroyed)
                {
                    child.ActiveInHierarchy = true;
                    _path.Add(new Cursor(child));
                }

                continue;
            }

            _path.RemoveAt(_path.Count - 1);
        }

        if (_path.Count > 0 || (ReleasesAlone && woken > 0))
        {
            return false;
        }

        _runtime.Release(Object);
        End();
        return true;
    }

    /// <summary>
    /// What waking one behaviour weighs against a slice's budget: one for its waking, one more for each of its
    /// creation and activation calls its class has (a figure's brain or its damage taking looks up its parts
    /// there, where a mesh's part only flags itself), or <see cref="JoinCost"/> for one that joins the physics
    /// world (a collider takes a place in the broad phase, a rigid body an engine body).
    /// </summary>
    public static int CostOf(Behaviour b)
    {
        if (b is Collider or Rigidbody)
        {
            return JoinCost;
        }

        var info = b.Info ?? BehaviourInfo.Of(b.GetType());
        return 1 + (info.HasCreate ? 1 : 0) + (info.HasEnable ? 1 : 0);
    }

    /// <summary>
    /// A collider's or a rigid body's joining costs about this many other behaviours' waking: more than half the
    /// slices of play take (eight), so two joins, a part's collider and its rigid body among them, never share one.
    /// </summary>
    public const int JoinCost = 5;

    /// <summary>Advances until the tree is complete (a caller that cannot wait, a test).</summary>
    public void Finish()
    {
        while (!Advance(int.MaxValue))
        {
        }
    }

    /// <summary>
    /// Stops the copy coming in and destroys what came (at the end of the frame, the usual way): nothing of it
    /// is left in the scene, and none of it ever started.
    /// </summary>
    public void Cancel()
    {
        if (Object is { } o && !o.IsDestroyed)
        {
            SceneObject.Destroy(o);
        }

        End();
    }

    private void End()
    {
        Object = null;
        _runtime = null;
        _path.Clear();
    }

    // Where the walk is in one object: its next behaviour, then its next child.
    private readonly record struct Cursor(SceneObject Object, int Behaviour = 0, int Child = 0);
}
