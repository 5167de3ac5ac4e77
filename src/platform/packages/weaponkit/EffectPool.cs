using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Rendering;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// Reuses copies of short effect templates (impacts, muzzle puffs, blasts) so steady firing creates no new
/// objects: each template keeps a ring of copies, and the oldest is moved and re-activated (which replays a
/// burst effect). One pool per runtime; copies that died with their scene are replaced.
/// </summary>
public sealed class EffectPool
{
    public const int CopiesPerTemplate = 12;

    private readonly Dictionary<Template, Ring> _rings = new();

    private sealed class Ring
    {
        public readonly SceneObject?[] Copies = new SceneObject?[CopiesPerTemplate];

        /// <summary>Per copy, its emitter when the copy is nothing but one (an impact), else null.</summary>
        public readonly ParticleEmitter?[] LoneEmitters = new ParticleEmitter?[CopiesPerTemplate];
        public int Next;
    }

    /// <summary>The runtime's pool, made on first use.</summary>
    public static EffectPool Of(Runtime runtime) => runtime.Get<EffectPool>() ?? runtime.AddModule(new EffectPool());

    /// <summary>Shows <paramref name="template"/> at a place; null when there is no runtime or template.</summary>
    public static SceneObject? Spawn(Template? template, Vector3 position, Quaternion rotation)
    {
        var runtime = Runtime.CurrentOrNull;
        return template is null || runtime is null ? null : Of(runtime).Show(template, position, rotation);
    }

    public SceneObject Show(Template template, Vector3 position, Quaternion rotation)
    {
        if (!_rings.TryGetValue(template, out var ring))
        {
            ring = new Ring();
            _rings[template] = ring;
        }

        var slot = ring.Next;
        ring.Next = (slot + 1) % CopiesPerTemplate;
        var copy = ring.Copies[slot].Live();
        if (copy is null || copy.Parent is not null)
        {
            copy = template.Copy(position, rotation);
            ring.Copies[slot] = copy;
            ring.LoneEmitters[slot] = LoneEmitter(copy);
            return copy;
        }

        // A copy that is one burst emitter (a bullet's impact: several a shotgun blast) replays in place. Off
        // and on again, it was searched for in the runtime's lists of behaviours to leave them, and the lists
        // were compacted at the frame's end, for the same particles.
        if (ring.LoneEmitters[slot] is { } emitter && copy.ActiveSelf && emitter.IsActiveAndEnabled)
        {
            copy.Transform.SetPositionAndRotation(position, rotation);
            emitter.Replay();
            return copy;
        }

        copy.SetActive(false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    private static ParticleEmitter? LoneEmitter(SceneObject copy) =>
        copy.ChildCount == 0 && copy.Behaviours.Count == 1 && copy.Behaviours[0] is ParticleEmitter emitter ? emitter : null;
}
