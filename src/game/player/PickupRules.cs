using Holdline.Game.Combat;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Player;

/// <summary>What the mission's pickups share: who may collect them, and how a collection shows.</summary>
internal static class PickupRules
{
    public const string PlayerTag = "Player";
    public const float RemoveDelay = 0.5f;

    public static bool IsPlayer(Collider other) => other.Live() is { } c && c.SceneObject.CompareTag(PlayerTag);

    /// <summary>
    /// A collection begun by a touch in a physics step's trigger and carried out a step a frame afterwards: the
    /// touching frame is already the step's heavier half, and the stock, the sounds and the effect, each small but
    /// touched once a mission and so cold, would otherwise all fall in one frame.
    /// </summary>
    public struct Steps
    {
        private int _next;
        private int _frame;

        /// <summary>A collection is under way.</summary>
        public readonly bool Busy => _next != 0;

        public void Begin()
        {
            _next = 1;
            _frame = Time.FrameCount;
        }

        /// <summary>The step due in this frame (1, 2, ...: one a frame, from the frame after the touch), or 0.</summary>
        public int Due()
        {
            if (_next == 0 || Time.FrameCount == _frame)
            {
                return 0;
            }

            _frame = Time.FrameCount;
            return _next++;
        }

        public void End() => _next = 0;
    }

    /// <summary>
    /// Readies a pickup's effect with the level: a tree built, and the scene's staged spawns in place, so a
    /// collection neither builds the effect nor makes the spawner.
    /// </summary>
    public static void Prepare(Template? effect)
    {
        if (effect is not null)
        {
            effect.PrepareMore(1);
            StagedSpawns.Find();
        }
    }

    /// <summary>
    /// The pickup's sound on its own source, its effect where it lies (coming in over the next frames: the
    /// collecting frame is a physics step's trigger), and its removal half a second later.
    /// </summary>
    public static void Collected(Behaviour pickup, AudioClip? sound, Template? effect)
    {
        Sound(pickup, sound);
        Show(pickup, effect);
    }

    /// <summary>The pickup's sound on its own source.</summary>
    public static void Sound(Behaviour pickup, AudioClip? sound)
    {
        if (sound is not null)
        {
            pickup.Get<AudioSource>().Live()?.PlayOneShot(sound);
        }
    }

    /// <summary>The pickup's effect where it lies (coming in over the next frames), and its removal half a second later.</summary>
    public static void Show(Behaviour pickup, Template? effect)
    {
        if (effect is not null)
        {
            StagedSpawns.Copy(effect, pickup.Transform.Position, pickup.Transform.Rotation);
        }

        SceneObject.Destroy(pickup.SceneObject, RemoveDelay);
    }
}
