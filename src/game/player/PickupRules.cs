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
    /// A touch noted in a physics step's trigger, acted on in the next frame's update: the touching frame is
    /// already the step's heavier half, and the collection (the stock, the weapon switch, sounds) waits a frame.
    /// </summary>
    public struct Touch
    {
        private bool _noted;
        private int _frame;

        public void Note()
        {
            _noted = true;
            _frame = Time.FrameCount;
        }

        /// <summary>True once, in the first frame after a touch was noted.</summary>
        public bool Due()
        {
            if (!_noted || Time.FrameCount == _frame)
            {
                return false;
            }

            _noted = false;
            return true;
        }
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
        if (sound is not null)
        {
            pickup.Get<AudioSource>().Live()?.PlayOneShot(sound);
        }

        if (effect is not null)
        {
            StagedSpawns.Copy(effect, pickup.Transform.Position, pickup.Transform.Rotation);
        }
        SceneObject.Destroy(pickup.SceneObject, RemoveDelay);
    }
}
