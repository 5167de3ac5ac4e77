using System.Numerics;
using Holdline.Game.Player;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Content.Player;

/// <summary>
/// On the player: each hit that says where it came from (<see cref="HitMessages.HitFrom"/>) lights an arc round
/// the screen's centre toward the attacker, kept pointing at it as the view turns, fading over about a second.
/// </summary>
public sealed class HitMarker : Behaviour
{
    /// <summary>Sprite names the desktop painter draws as an arc: the prefix, then the bearing in whole degrees.</summary>
    public const string SpritePrefix = "hitarc";

    private const int Step = 5;
    private static readonly Sprite[] Arcs = BuildArcs();

    public Transform? view;
    public List<Image?> arcs = new();
    public float fadeTime = 1f;
    public Color color = new(1f, 0.12f, 0.08f, 0.9f);

    private readonly List<(Vector3 From, float Born)> _hits = new();

    /// <summary>The bearing the marker shows for a slot, or null when it is dark (for tests and tools).</summary>
    public float? ShownBearing(int slot) =>
        slot >= 0 && slot < arcs.Count && arcs[slot].Live() is { } image && image.SceneObject.ActiveSelf && image.Sprite is { } s ? ParseBearing(s.Name) : null;

    /// <summary>The arc's bearing from a sprite name, or null when the name is not an arc's.</summary>
    public static float? ParseBearing(string name)
    {
        if (!name.StartsWith(SpritePrefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(SpritePrefix.Length), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var degrees))
        {
            return null;
        }

        return degrees;
    }

    public void HitFrom(Vector3 attacker)
    {
        if (arcs.Count == 0)
        {
            return;
        }

        // A hit from where an arc already points renews it; otherwise the oldest arc goes.
        var now = Time.GameTime;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (Vector3.DistanceSquared(_hits[i].From, attacker) < 1f)
            {
                _hits[i] = (attacker, now);
                return;
            }
        }

        if (_hits.Count >= arcs.Count)
        {
            var oldest = 0;
            for (var i = 1; i < _hits.Count; i++)
            {
                if (_hits[i].Born < _hits[oldest].Born)
                {
                    oldest = i;
                }
            }

            _hits.RemoveAt(oldest);
        }

        _hits.Add((attacker, now));
    }

    protected override void OnLateUpdate()
    {
        var now = Time.GameTime;
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            if (now - _hits[i].Born >= fadeTime)
            {
                _hits.RemoveAt(i);
            }
        }

        var look = view is not null && view.SceneObject.Live() is not null ? view : Transform;
        var eye = look.Position;
        var forward = look.Forward;
        for (var slot = 0; slot < arcs.Count; slot++)
        {
            if (arcs[slot].Live() is not { } image)
            {
                continue;
            }

            var lit = slot < _hits.Count;
            if (lit)
            {
                var (from, born) = _hits[slot];
                var bearing = HitDirection.Bearing(eye, forward, from);
                var index = ((int)MathF.Round((bearing + 180f) / Step) % Arcs.Length + Arcs.Length) % Arcs.Length;
                image.Sprite = Arcs[index];
                var fade = 1f - ((now - born) / MathF.Max(0.01f, fadeTime));
                image.Color = color.WithAlpha(color.A * Math.Clamp(fade, 0f, 1f));
            }

            if (image.SceneObject.ActiveSelf != lit)
            {
                image.SceneObject.SetActive(lit);
            }
        }
    }

    private static Sprite[] BuildArcs()
    {
        var arcs = new Sprite[360 / Step];
        for (var i = 0; i < arcs.Length; i++)
        {
            arcs[i] = new Sprite(SpritePrefix + ((i * Step) - 180).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return arcs;
    }
}
