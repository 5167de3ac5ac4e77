using System.Numerics;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;

namespace Holdline.Game.Deathmatch;

/// <summary>
/// The match's hit feedback on the mission screen: the marks round the crosshair flash when the player's shot
/// lands on an enemy (red on the head), and the edge of the screen toward a fighter that hit the player glows.
/// </summary>
public sealed class MatchHitMarks : Behaviour
{
    public const float MarkSeconds = 0.18f;
    public const float DirectionSeconds = 1.1f;

    public SceneObject? marks;
    public List<Image?> markImages = new();

    /// <summary>The edges: front (top), right, back (bottom), left.</summary>
    public Image?[] edges = new Image?[4];

    public PlayerFighter? player;
    public Transform? view;

    private static readonly Color BodyHit = new(1f, 1f, 1f, 0.95f);
    private static readonly Color HeadHit = new(1f, 0.2f, 0.15f, 1f);

    protected override void OnUpdate()
    {
        var now = Time.GameTime;
        if (MatchReferee.instance.Live() is { } referee && marks.Live() is { } m)
        {
            var on = now - referee.LastPlayerHit < MarkSeconds;
            if (m.ActiveSelf != on)
            {
                m.SetActive(on);
            }

            if (on)
            {
                var colour = referee.LastPlayerHitHead ? HeadHit : BodyHit;
                for (var i = 0; i < markImages.Count; i++)
                {
                    if (markImages[i] is { } image)
                    {
                        image.Color = colour;
                    }
                }
            }
        }

        var lit = -1;
        var fade = 0f;
        if (player.Live() is { } p && view is not null && now - p.LastHitTime < DirectionSeconds)
        {
            lit = EdgeToward(view.Forward, p.LastHitFrom - view.Position);
            fade = 1f - ((now - p.LastHitTime) / DirectionSeconds);
        }

        for (var i = 0; i < edges.Length; i++)
        {
            if (edges[i] is not { } edge)
            {
                continue;
            }

            var on = i == lit;
            if (edge.SceneObject.ActiveSelf != on)
            {
                edge.SceneObject.SetActive(on);
            }

            if (on)
            {
                edge.Color = new Color(0.95f, 0.1f, 0.05f, 0.55f * fade);
            }
        }
    }

    /// <summary>Which edge (0 front, 1 right, 2 back, 3 left) points from a view facing <paramref name="forward"/> to <paramref name="toSource"/>.</summary>
    public static int EdgeToward(Vector3 forward, Vector3 toSource)
    {
        var f = new Vector2(forward.X, forward.Z);
        var t = new Vector2(toSource.X, toSource.Z);
        if (t.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f)
        {
            return 0;
        }

        // Signed angle from the view's forward to the source, clockwise seen from above (to the right positive).
        var angle = MathF.Atan2((f.X * t.Y) - (f.Y * t.X), Vector2.Dot(f, t)) * (180f / MathF.PI);
        if (angle >= -45f && angle < 45f)
        {
            return 0;
        }

        if (angle >= 45f && angle < 135f)
        {
            return 1;
        }

        return angle >= -135f && angle < -45f ? 3 : 2;
    }
}
