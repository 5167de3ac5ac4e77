using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>Something whose death leaves work to show in the frames after it (see <see cref="DeathSteps"/>).</summary>
public interface IDeathSteps
{
    /// <summary>Runs one step the owner queued, by the number it queued it with.</summary>
    void RunDeathStep(int step);
}

/// <summary>
/// What deaths leave to see, spread over the frames after them. A dead body, the figure taken away, a drop or a
/// dropped gun are each a template copy or a switch of a whole tree, and each costs about a frame's share of
/// time: done inside the killing shot, a shotgun blast or a blast that kills several made one long frame of them.
/// The death itself (hit points, kill count, waves, the AI standing down) happens at the hit; its steps follow
/// here, <see cref="StepsPerFrame"/> a frame and only in a frame no kill or spawn has taken (<see cref="FrameTurn"/>),
/// so a death shows a frame or a few later. What replaces a figure (its
/// body, the figure taken away) goes first, in the order asked; what follows it (a push, a drop) waits until no
/// figure is waiting, so several deaths at once each show their body soon. One per scene, made on first use.
/// </summary>
public sealed class DeathSteps : Behaviour
{
    public const int StepsPerFrame = 1;

    private readonly Queue<(IDeathSteps Owner, int Step)> _first = new(32);
    private readonly Queue<(IDeathSteps Owner, int Step)> _then = new(32);

    /// <summary>Steps waiting for their frame.</summary>
    public int Pending => _first.Count + _then.Count;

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
        var (owner, step) = _first.Count > 0 ? _first.Dequeue() : _then.Dequeue();
        owner.RunDeathStep(step);
    }

    /// <summary>Holds the scene's instance so a death finds it without a scene search.</summary>
    private sealed class Slot
    {
        public DeathSteps? Steps;
    }
}
