using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>
/// Plays a clip from a point in the world on a short-lived source of its own (a death cry, a blast). The sources
/// are kept: one that has sounded its clip is switched off and waits for the next play, which sets it up as a new
/// one would be, so a death in play makes no object (<see cref="Prepare"/> builds a few while a level loads).
/// </summary>
public static class ClipAtPoint
{
    public const string ObjectName = "OneShotAudio";

    public static AudioSource? Play(AudioClip? clip, Vector3 position, float volume = 1f, float spatialBlend = 1f, float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip is null || Runtime.CurrentOrNull is not { } runtime)
        {
            return null;
        }

        var voice = Voices.Of(runtime).Take();
        var source = voice.Source;
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = spatialBlend;
        source.Pitch = pitch;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        var o = voice.SceneObject;
        o.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        o.SetActive(true);
        source.Play();
        var pitchAbs = MathF.Abs(pitch) < 0.01f ? 0.01f : MathF.Abs(pitch);
        voice.EndAfter((clip.Length / pitchAbs) + 0.1f);
        return source;
    }

    /// <summary>Builds sources now until <paramref name="count"/> wait, switched off, for plays to come.</summary>
    public static void Prepare(int count)
    {
        if (Runtime.CurrentOrNull is { } runtime)
        {
            Voices.Of(runtime).Prepare(count);
        }
    }

    /// <summary>Sources switched off and waiting for a play (those of an unloaded scene are left out).</summary>
    public static int Waiting => Runtime.CurrentOrNull is { } runtime ? Voices.Of(runtime).Waiting : 0;

    /// <summary>The runtime's kept sources.</summary>
    private sealed class Voices
    {
        private readonly Stack<OneShotVoice> _free = new(16);

        public static Voices Of(Runtime runtime) => runtime.Get<Voices>() ?? runtime.AddModule(new Voices());

        public int Waiting
        {
            get
            {
                var n = 0;
                foreach (var v in _free)
                {
                    n += IsFree(v) ? 1 : 0;
                }

                return n;
            }
        }

        public void Prepare(int count)
        {
            while (Waiting < count)
            {
                Make().SceneObject.SetActive(false);
            }
        }

        public OneShotVoice Take()
        {
            while (_free.Count > 0)
            {
                var v = _free.Pop();
                if (IsFree(v))
                {
                    v.Fresh();
                    return v;
                }
            }

            return Make();
        }

        public void Give(OneShotVoice voice) => _free.Push(voice);

        // One gone with its scene, or switched on again by someone else, is not for the taking.
        private static bool IsFree(OneShotVoice v) => v.Live() is not null && !v.SceneObject.IsDestroyPending && !v.SceneObject.ActiveSelf;

        private OneShotVoice Make()
        {
            var o = SceneObject.Create(ObjectName);
            var source = o.Add(new AudioSource());
            var voice = o.Add(new OneShotVoice());
            voice.Bind(this, source);
            return voice;
        }
    }

    /// <summary>Switches its source's object off once the clip has sounded, which gives the source back.</summary>
    private sealed class OneShotVoice : Behaviour
    {
        private Voices? _voices;

        public AudioSource Source { get; private set; } = null!;

        public void Bind(Voices voices, AudioSource source) => (_voices, Source) = (voices, source);

        public void EndAfter(float seconds) => Invoke(nameof(End), seconds);

        public void End() => SceneObject.SetActive(false);

        /// <summary>As a new source would be: whatever the last play's caller changed is put back.</summary>
        public void Fresh()
        {
            CancelInvoke();
            var o = SceneObject;
            (o.Name, o.Layer, o.Tag) = (ObjectName, 0, "Untagged");
            o.Transform.LocalScale = Vector3.One;
            Enabled = true;
            var s = Source;
            s.Enabled = true;
            s.Stop();
            s.Loop = false;
            s.PlayOnEnable = false;
            s.Mute = false;
            s.IsMusic = false;
            s.IgnoreListenerVolume = false;
        }

        protected override void OnDisable()
        {
            if (!SceneObject.ActiveSelf && SceneObject.Runtime is { IsUnloadingScene: false })
            {
                _voices?.Give(this);
            }
        }
    }
}
