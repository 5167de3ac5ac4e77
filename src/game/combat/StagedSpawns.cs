using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Game.Combat;

/// <summary>
/// Template copies that need not be whole this frame (what a death or a pickup leaves: a burst of coins, a puff,
/// a skull, a drop, a sparkle), brought in over the frames after they are asked for: behaviours weighing
/// <see cref="BehavioursPerFrame"/> a frame, in the order asked, each copy held (not drawn, not found) until it is whole
/// (<see cref="StagedCopy"/>), and only in a frame no kill, spawn, death step or figure's going has taken
/// (<see cref="FrameTurn"/>). Only what takes nobody's place belongs here: a dead body replacing a figure would
/// leave the place empty while it came in. One per scene, made on first use.
/// </summary>
public sealed class StagedSpawns : Behaviour
{
    /// <summary>What the behaviours created and activated a frame weigh, over every copy (<see cref="StagedCopy.CostOf"/>).</summary>
    public const int BehavioursPerFrame = 8;

    private readonly Queue<(Template Template, Vector3 Position, Quaternion Rotation)> _asked = new(16);
    private readonly StagedCopy _staged = new();

    /// <summary>Copies asked for and not yet whole (the one coming in among them).</summary>
    public int Pending => _asked.Count + (_staged.IsStaging ? 1 : 0);

    /// <summary>Asks for a copy at this place, to come in over the next frames; without a running scene it is copied now.</summary>
    public static void Copy(Template template, Vector3 position, Quaternion rotation)
    {
        if (Find() is not { } spawns)
        {
            template.Copy(position, rotation);
            return;
        }

        spawns._asked.Enqueue((template, position, rotation));
    }

    /// <summary>The scene's staged spawns, made (as an object "StagedSpawns") when there are none.</summary>
    public static StagedSpawns? Find()
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return null;
        }

        var slot = runtime.Get<Slot>() ?? runtime.AddModule(new Slot());
        if (slot.Spawns.Live() is { } live && live.IsActiveAndEnabled)
        {
            return live;
        }

        slot.Spawns = SceneObject.Create(nameof(StagedSpawns)).Add(new StagedSpawns());
        return slot.Spawns;
    }

    /// <summary>Brings every asked copy in now, whole (a caller that cannot wait, a test).</summary>
    public void FinishAll()
    {
        while (Pending > 0)
        {
            Slice(int.MaxValue);
        }
    }

    // Late in the frame: a figure taken away by a delayed call (its colliders leaving the world) takes the
    // frame's turn before this asks for it.
    protected override void OnLateUpdate()
    {
        if (Pending > 0 && FrameTurn.Take())
        {
            Slice(BehavioursPerFrame);
        }
    }

    private void Slice(int budget)
    {
        while (budget > 0)
        {
            if (!_staged.IsStaging)
            {
                if (_asked.Count == 0)
                {
                    return;
                }

                var (template, position, rotation) = _asked.Dequeue();
                template.BeginCopy(_staged, position, rotation);
            }

            if (!_staged.Advance(budget, out var woken))
            {
                return;
            }

            budget -= Math.Max(woken, 1);
        }
    }

    // Copies asked for that never came in are simply dropped with the scene: nothing of them was made.
    protected override void OnDisable()
    {
        _asked.Clear();
        _staged.Cancel();
    }

    /// <summary>Holds the scene's instance so a death finds it without a scene search.</summary>
    private sealed class Slot
    {
        public StagedSpawns? Spawns;
    }
}
