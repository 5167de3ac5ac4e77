using Holdline.Game.Content;
using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Combat;
using Holdline.Platform.Core;
using Holdline.Platform.Physics;

namespace Holdline.Game.Combat;

/// <summary>
/// A one-shot explosion object: when it starts it plays one of its sounds (never the one it played last, which
/// waits in slot 0), then pushes every body in its radius and sends "Damage" to enemies on layer 9, a few a
/// frame, and removes itself after <see cref="waitTime"/> seconds. With fewer than two sounds it plays what it has.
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

    /// <summary>Things this explosion hurts a frame, in the order caught: each may be a kill, a frame's share of time.</summary>
    public const int HitsPerFrame = 2;

    /// <summary>Bodies this explosion pushes a frame, in the order caught (each push wakes what the body touches).</summary>
    public const int PushesPerFrame = 8;

    // The hits still to deal, measured when the explosion started (sized for a crowd when the copy is built).
    private readonly List<(Collider Collider, Vector3 Point)> _hits = new(32);
    private readonly List<Rigidbody> _pushes = new(32);
    private int _nextHit;
    private int _nextPush;
    private Vector3 _center;
    private int _startFrame;

    /// <summary>Hits this explosion has yet to deal.</summary>
    public int HitsLeft => _hits.Count - _nextHit;

    protected override void OnStart()
    {
        // The pushes and the first hits are this frame's heavy work: what can wait (a death step, such as the
        // pieces of the barrel that set this off) takes a later frame.
        FrameTurn.Spend();
        Transform.Rotation = MathX.FromEulerDegrees(myrotation);
        myaudio = Get<AudioSource>();
        SceneObject.Destroy(SceneObject, waitTime);
        PlaySound();
        var center = Transform.Position;
        _center = center;
        _startFrame = Time.FrameCount;
        _hits.Clear();
        _nextHit = 0;
        _pushes.Clear();
        _nextPush = 0;
        using var caught = BlastArea.Caught(center, radius, LayerMask.All);
        using var struck = LeasedSet.Rent();
        for (var i = 0; i < caught.Count; i++)
        {
            var c = caught[i];
            if (c.Live() is null)
            {
                continue;
            }

            if (c.AttachedRigidbody is { } body)
            {
                _pushes.Add(body);
            }

            if (c.SceneObject.Layer == Layers.BlastEnemies)
            {
                Log.Info("On Enemy");

                // One hit per thing hurt, however many of its parts are caught; what has no receiver gets "Damage".
                var receiver = HitDispatcher.Find(c.SceneObject);
                if (receiver is null || struck.Add(receiver.HitOwner))
                {
                    _hits.Add((c, c.Transform.Position));
                }
            }
        }

        // The start is the sound and what the blast caught: the pushes come a few a frame from this one, the hits
        // a few a frame from the next, in the order caught (a crowd's kills and pushes in the frame the explosion
        // starts made the longest frame of a fight).
        Push();
    }

    // The pushes and hits left, a few in each frame after the first.
    protected override void OnUpdate()
    {
        if (Time.FrameCount == _startFrame)
        {
            return;
        }

        if (_nextPush < _pushes.Count)
        {
            Push();
        }

        if (_nextHit < _hits.Count)
        {
            DealHits();
        }
    }

    private void Push()
    {
        for (var pushed = 0; pushed < PushesPerFrame && _nextPush < _pushes.Count; pushed++)
        {
            _pushes[_nextPush++].Live()?.AddExplosionForce(power, _center, radius, LiftModifier, ForceMode.Force);
        }

        if (_nextPush >= _pushes.Count)
        {
            _pushes.Clear();
            _nextPush = 0;
        }
    }

    private void DealHits()
    {
        for (var dealt = 0; dealt < HitsPerFrame && _nextHit < _hits.Count; dealt++)
        {
            var (c, point) = _hits[_nextHit++];
            if (c.Live() is not null)
            {
                HitDispatcher.Deal(c.SceneObject, BlastArea.HitAt(damage, _center, point, Transform));
            }
        }

        if (_nextHit >= _hits.Count)
        {
            _hits.Clear();
            _nextHit = 0;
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
