using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Combat;

/// <summary>
/// A one-shot explosion object: when it starts it plays one of its sounds (never the one it played last, which
/// waits in slot 0), pushes every body in its radius, sends "Damage" to enemies on layer 9, and removes itself
/// after <see cref="waitTime"/> seconds. With fewer than two sounds it plays what it has.
/// </summary>
public sealed class explosionForce : Behaviour
{
    public const float LiftModifier = 3f;

    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = 150f;
    public AudioSource? myaudio;
    public AudioClip?[] explodeSounds = [];
    public Vector3 myrotation;

    /// <summary>The clip this copy played (null when it had none).</summary>
    public AudioClip? PlayedClip { get; private set; }

    protected override void OnStart()
    {
        Transform.Rotation = MathX.FromEulerDegrees(myrotation);
        myaudio = Get<AudioSource>();
        SceneObject.Destroy(SceneObject, waitTime);
        PlaySound();
        var center = Transform.Position;
        using var caught = BlastArea.Caught(center, radius, LayerMask.All);
        using var struck = LeasedSet.Rent();
        for (var i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            if (c.Live() is null)
            {
                continue;
            }

            c.AttachedRigidbody?.AddExplosionForce(power, center, radius, LiftModifier, ForceMode.Force);
            if (c.SceneObject.Layer == Layers.BlastEnemies)
            {
                Log.Info("On Enemy");

                // One hit per thing hurt, however many of its parts are caught; what has no receiver gets "Damage".
                var receiver = HitDispatcher.Find(c.SceneObject);
                if (receiver is null || struck.Add(receiver.HitOwner))
                {
                    HitDispatcher.Deal(c.SceneObject, BlastArea.HitAt(damage, center, c.Transform.Position, Transform));
                }
            }
        }
    }

    private void PlaySound()
    {
        var sounds = explodeSounds;
        if (sounds.Length == 0)
        {
            return;
        }

        if (sounds.Length == 1)
        {
            Play(sounds[0]);
            return;
        }

        var a = Rng.Range(1, sounds.Length);
        var clip = sounds[a];
        Play(clip);
        sounds[a] = sounds[0];
        sounds[0] = clip;
    }

    private void Play(AudioClip? clip)
    {
        PlayedClip = clip;
        if (myaudio.Live() is not { } source || clip is null)
        {
            return;
        }

        source.Clip = clip;
        source.Pitch = 0.9f + (0.1f * Rng.Value);
        source.PlayOneShot(clip);
    }
}
