using System.Numerics;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.FirstPerson;

/// <summary>Plays a clip from a point in the world on a short-lived source of its own (a death cry, a blast).</summary>
public static class ClipAtPoint
{
    public static AudioSource? Play(AudioClip? clip, Vector3 position, float volume = 1f, float spatialBlend = 1f, float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip is null || Runtime.CurrentOrNull is null)
        {
            return null;
        }

        var o = SceneObject.Create("OneShotAudio");
        o.Transform.Position = position;
        var source = o.Add(new AudioSource
        {
            Clip = clip,
            Volume = volume,
            SpatialBlend = spatialBlend,
            Pitch = pitch,
            MinDistance = minDistance,
            MaxDistance = maxDistance,
        });
        source.Play();
        var pitchAbs = MathF.Abs(pitch) < 0.01f ? 0.01f : MathF.Abs(pitch);
        SceneObject.Destroy(o, (clip.Length / pitchAbs) + 0.1f);
        return source;
    }
}
