using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Combat;

/// <summary>Something whose death leaves work to show in the frames after it (see <see cref="DeathSteps"/>).</summary>
public interface IDeathSteps
{
    /// <summary>Runs one step the owner queued, by the number it queued it with.</summary>
    void RunDeathStep(int step);
}

/// <summary>Something whose dead body comes in over frames while its figure still shows (see <see cref="DeathSteps.AddBody"/>).</summary>
public interface IDeathBody
{
    /// <summary>
    /// The body is whole and is drawn from this frame on: take the figure away and put the body in its pose now,
    /// so the place never shows both or neither.
    /// </summary>
    void BodyWhole(int step, SceneObject body);
}

/// <summary>
/// What deaths leave to see, spread over the frames after them. A dead body, the figure taken away, a drop or a
/// dropped gun are each a template copy or a switch of a whole tree, and each costs about a frame's share of
/// time: done inside the killing shot, a shotgun blast or a blast that kills several made one long frame of them.
/// The death itself (hit points, kill count, waves, the AI standing down) happens at the hit; its steps follow
/// here, <see cref="StepsPerFrame"/> a frame and only in a frame no kill or spawn has taken (<see cref="FrameTurn"/>),
/// so a death shows a frame or a few later. What replaces a figure (its
/// body, the figure taken away) goes first, in the order asked; what follows it (a push, a drop) waits until no
/// figure is waiting, so several deaths at once each show their body soon. A dead body is a copy of twenty
/// behaviours and six colliders, a long frame whole: it comes in over a few of these frames instead
/// (<see cref="AddBody"/>, behaviours weighing <see cref="BehavioursPerFrame"/> a frame), held (not drawn, not found by queries, its
/// rigid bodies kept still) while the figure stays, and the swap is one light frame. One per scene, made on first use.
/// </summary>
public sealed class DeathSteps : Behaviour
{
    public const int StepsPerFrame = 1;

    private readonly Queue<(IDeathSteps Owner, int Step)> _first = new(32);
    private readonly Queue<(IDeathSteps Owner, int Step)> _then = new(32);
    private readonly Queue<(IDeathBody Owner, int Step, Template Body, Vector3 Position, Quaternion Rotation)> _bodies = new(16);
    // The swap comes in a slice of its own: the figure's hiding and the body's placing are that frame's work.
    private readonly StagedCopy _staged = new() { ReleasesAlone = true };
    private readonly List<Rigidbody> _stilled = new(4);
    private (IDeathBody Owner, int Step) _staging;

    /// <summary>
    /// What the behaviours of a dead body created and activated a frame weigh (<see cref="StagedCopy.CostOf"/>): a
    /// collider and its rigid body join in frames of their own, and a body is whole about a sixth of a second after the death.
    /// </summary>
    public const int BehavioursPerFrame = 8;

    /// <summary>Steps waiting for their frame (a body coming in among them).</summary>
    public int Pending => _first.Count + _then.Count + _bodies.Count + (_staged.IsStaging ? 1 : 0);

    /// <summary>
    /// Queues a dead body to come in at this place over the next frames; when it is whole the owner's
    /// <see cref="IDeathBody.BodyWhole"/> swaps it for the figure in the same frame. Without a running scene
    /// it is copied and swapped now.
    /// </summary>
    public static void AddBody(IDeathBody owner, int step, Template body, Vector3 position, Quaternion rotation)
    {
        if (Find() is not { } steps)
        {
            owner.BodyWhole(step, body.Copy(position, rotation));
            return;
        }

        steps._bodies.Enqueue((owner, step, body, position, rotation));
    }

    /// <summary>Queues a step that shows a death (a body, the figure taken away); without a running scene it runs now.</summary>
    public static void Add(IDeathSteps owner, int step) => Queue(owner, step, first: true);

    /// <summary>Queues a step that follows what shows a death (a push, a drop); it waits for every <see cref="Add"/> step.</summary>
    public static void AddLater(IDeathSteps owner, int step) => Queue(owner, step, first: false);

    private static void Queue(IDeathSteps owner, int step, bool first)
    {
        if (Find() is not { } steps)
        {
            owner.RunDeathStep(step);
            return;
        }

        (first ? steps._first : steps._then).Enqueue((owner, step));
    }

    /// <summary>The scene's death steps, made (as an object "DeathSteps") when there are none.</summary>
    public static DeathSteps? Find()
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return null;
        }

        var slot = runtime.Get<Slot>() ?? runtime.AddModule(new Slot());
        if (slot.Steps.Live() is { } live && live.IsActiveAndEnabled)
        {
            return live;
        }

        slot.Steps = SceneObject.Create(nameof(DeathSteps)).Add(new DeathSteps());
        return slot.Steps;
    }

    /// <summary>Runs every waiting step now, in order.</summary>
    public void RunAll()
    {
        while (Pending > 0)
        {
            RunNext();
        }
    }

    protected override void OnUpdate()
    {
        // A frame a kill or a spawn has taken already is left to them (FrameTurn).
        for (var i = 0; i < StepsPerFrame && Pending > 0 && FrameTurn.Take(); i++)
        {
            RunNext();
        }
    }

    private void RunNext()
    {
        if (_staged.IsStaging)
        {
            Advance(BehavioursPerFrame);
            return;
        }

        if (_first.Count > 0)
        {
            var (owner, step) = _first.Dequeue();
            owner.RunDeathStep(step);
            return;
        }

        if (_bodies.Count > 0)
        {
            var (owner, step, body, position, rotation) = _bodies.Dequeue();
            _staging = (owner, step);
            var copy = body.BeginCopy(_staged, position, rotation);

            // Held, a body must not fall or meet the figure it replaces; it is let go as it takes its place.
            _stilled.Clear();
            copy.GetAllInChildren(_stilled, includeInactive: true);
            for (var i = _stilled.Count - 1; i >= 0; i--)
            {
                if (_stilled[i].IsKinematic)
                {
                    _stilled.RemoveAt(i);
                }
                else
                {
                    _stilled[i].IsKinematic = true;
                }
            }

            Advance(BehavioursPerFrame);
            return;
        }

        var (later, laterStep) = _then.Dequeue();
        later.RunDeathStep(laterStep);
    }

    private void Advance(int behaviours)
    {
        var body = _staged.Object;
        if (!_staged.Advance(behaviours) || body is null)
        {
            return;
        }

        var (owner, step) = _staging;
        _staging = default;
        for (var i = 0; i < _stilled.Count; i++)
        {
            _stilled[i].IsKinematic = false;
        }

        _stilled.Clear();
        if (body.Live() is not null && !body.IsDestroyPending)
        {
            owner.BodyWhole(step, body);
        }
    }

    // A body still coming in goes with the scene: nothing of it ever started.
    protected override void OnDisable()
    {
        _staged.Cancel();
        _stilled.Clear();
        _bodies.Clear();
    }

    /// <summary>Holds the scene's instance so a death finds it without a scene search.</summary>
    private sealed class Slot
    {
        public DeathSteps? Steps;
    }
}
