using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Packages.WeaponKit;

/// <summary>
/// Thrown grenades kept in the world between throws. A grenade's rigid body joining the physics world was most of
/// a throw's cost, and of its frame: a kept grenade never leaves it. Between throws it waits hidden, kinematic and
/// far below the scene (<see cref="ThrownGrenade.Park"/>); a throw takes it (<see cref="Take"/>) and launches it,
/// and its blast's last hit gives it back. The grenades a scene throws are made while it loads
/// (<see cref="Prepare"/>); a throw that finds none waiting copies one as before. One per runtime, kept by template.
/// </summary>
public sealed class GrenadePool
{
    /// <summary>Where kept grenades wait: out of reach of every level, its queries and its bodies.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -5000f, 0f);

    private readonly Dictionary<Template, Kept> _kept = new();

    /// <summary>Makes grenades of <paramref name="template"/> until the scene keeps <paramref name="count"/> of them.</summary>
    public static void Prepare(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Runtime.CurrentOrNull is not { } runtime || runtime.IsUnloadingScene)
        {
            return;
        }

        var pool = Of(runtime);
        pool.ForgetGone();
        var kept = pool.For(template);
        while (kept.All.Count < count)
        {
            var o = template.Copy(ParkedAt, Quaternion.Identity);
            if (o.Get<ThrownGrenade>() is not { } grenade)
            {
                // Not a grenade that can be kept: throws copy it as before.
                SceneObject.Destroy(o);
                return;
            }

            grenade.KeptBy = template;
            grenade.Park();
            kept.All.Add(grenade);
            kept.Waiting.Add(grenade);
        }
    }

    /// <summary>A kept grenade of <paramref name="template"/> ready to launch, or null when none waits.</summary>
    public static ThrownGrenade? Take(Template template)
    {
        if (Runtime.CurrentOrNull?.Get<GrenadePool>() is not { } pool || !pool._kept.TryGetValue(template, out var kept))
        {
            return null;
        }

        var waiting = kept.Waiting;
        while (waiting.Count > 0)
        {
            var g = waiting[^1];
            waiting.RemoveAt(waiting.Count - 1);
            if (g.Live() is not null && g.Parked)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Grenades of <paramref name="template"/> waiting to be thrown.</summary>
    public static int WaitingCount(Template template) =>
        Runtime.CurrentOrNull?.Get<GrenadePool>() is { } pool && pool._kept.TryGetValue(template, out var kept) ? kept.Waiting.Count : 0;

    internal static void GiveBack(ThrownGrenade grenade)
    {
        if (grenade.KeptBy is { } template && Runtime.CurrentOrNull?.Get<GrenadePool>() is { } pool && pool._kept.TryGetValue(template, out var kept))
        {
            kept.Waiting.Add(grenade);
        }
    }

    // The grenades of an earlier scene went with it, and so do the templates they were kept by.
    private void ForgetGone()
    {
        List<Template>? empty = null;
        foreach (var (template, kept) in _kept)
        {
            kept.All.RemoveAll(static g => g.Live() is null);
            kept.Waiting.RemoveAll(static g => g.Live() is null);
            if (kept.All.Count == 0)
            {
                (empty ??= new List<Template>()).Add(template);
            }
        }

        if (empty is not null)
        {
            foreach (var template in empty)
            {
                _kept.Remove(template);
            }
        }
    }

    private Kept For(Template template)
    {
        if (!_kept.TryGetValue(template, out var kept))
        {
            kept = new Kept();
            _kept[template] = kept;
        }

        return kept;
    }

    private static GrenadePool Of(Runtime runtime) => runtime.Get<GrenadePool>() ?? runtime.AddModule(new GrenadePool());

    private sealed class Kept
    {
        public readonly List<ThrownGrenade> All = new(4);
        public readonly List<ThrownGrenade> Waiting = new(4);
    }
}
