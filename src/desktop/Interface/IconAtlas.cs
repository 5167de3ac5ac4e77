/*
 * Holds a small set of named icons, each painted with raylib shapes into its own square render
 * texture and kept until disposal. Textures are made in two ways that share one dictionary: TryGet
 * paints a missing icon on demand, while PaintNext moves a cursor through Names and paints one per
 * call. Both go through PaintTarget, which sets up the target and the culling state around Paint,
 * where each name's shapes are chosen. Since painting and unloading are raylib calls, the atlas
 * needs the window's graphics context to be open for its whole life.
 */
using System.Numerics;
using Raylib_cs;

namespace Holdline.Desktop.Interface;

/// <summary>
/// The interface's icons, drawn from shapes into textures: white on clear (grey for shading, black for holes), so
/// an image's colour tints them. Unknown names have no icon. Painting all of them takes a software renderer longer
/// than the rest of the first frame, so an icon is painted when it is first asked for, and the host paints the
/// rest one a frame (<see cref="PaintNext"/>) outside the frame's drawing.
/// </summary>
public sealed class IconAtlas : IDisposable
{
    /// <summary>
    /// Side of each texture in pixels. The shapes in Paint mix positions derived from this with
    /// plain numbers meant for 128, so changing it alone would pull the drawings apart.
    /// </summary>
    public const int Resolution = 128;

    /// <summary>
    /// The order here is the order in which PaintNext works. Each entry needs a case of the same
    /// spelling in Paint, otherwise it would get an empty, fully clear texture that still counts as
    /// painted.
    /// </summary>
    public static readonly string[] Names = ["crosshair", "grenade", "medkit", "pause", "gun", "coin", "skull", "head", "star", "lock", "arrow", "tick", "crate", "info"];

    /// <summary>
    /// Keys are added just with the spelling in Names, whichever method paints, so an icon can't be
    /// stored twice and Complete may compare the two counts.
    /// </summary>
    private readonly Dictionary<string, RenderTexture2D> _icons = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Index in Names where PaintNext looks next; it only moves forward, and TryGet leaves it
    /// alone.
    /// </summary>
    private int _next;

    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Grey = new(170, 170, 170, 255);
    private static readonly Raylib_cs.Color Hole = new(20, 20, 20, 255);

    /// <summary>Whether every icon has been painted.</summary>
    public bool Complete => _icons.Count == Names.Length;

    /// <summary>Paints the next icon not painted yet; false when there was none left.</summary>
    public bool PaintNext()
    {
        while (_next < Names.Length)
        {
            // The cursor advances before the check, so icons TryGet has already painted are passed
            // over within the same call. If "grenade" was asked for early, the call after
            // "crosshair" paints "medkit".
            var name = Names[_next++];
            if (!_icons.ContainsKey(name))
            {
                _icons[name] = PaintTarget(name);
                return true;
            }
        }

        return false;
    }

    /// <summary>The icon's texture; drawn with a flipped source rectangle (render targets are stored upside down).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_icons.TryGetValue(name, out var rt))
        {
            // An unknown name ends here without touching the graphics state, and the caller gets a
            // default texture it must not draw.
            if (IndexOf(name) is not (>= 0 and var i))
            {
                texture = default;
                return false;
            }

            // The listed spelling is passed on, not the caller's: the switch in Paint is
            // case-sensitive, so "Coin" would otherwise match no case and leave a blank icon.
            rt = PaintTarget(Names[i]);
            _icons[Names[i]] = rt;
        }

        texture = rt.Texture;
        return true;
    }

    /// <summary>
    /// Ignores case to agree with the dictionary's comparer; returns -1 when the name is not
    /// listed.
    /// </summary>
    private static int IndexOf(string name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i].Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Paints one icon into a texture of its own. Safe in the middle of the interface's drawing: what was batched
    /// for the screen goes out first, and leaving the texture puts back the screen's target, viewport and projection.
    /// </summary>
    private static RenderTexture2D PaintTarget(string name)
    {
        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(Resolution, Resolution);
        Raylib.BeginTextureMode(target);
        // The clear colour is white with zero alpha, not black: bilinear filtering mixes edge
        // pixels with their clear neighbours, and black ones would leave a dark fringe round the
        // icon.
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        // Some triangles below, such as the star's and the skull's nose, run clockwise, while
        // raylib expects counter-clockwise; with culling on they would vanish.
        Rlgl.DisableBackfaceCulling();
        Paint(name);
        // Shapes are only queued until a flush, and culling applies when they are drawn, so this
        // flush has to come before culling is turned on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private static void Paint(string name)
    {
        // The middle of the texture, 64. Y grows downward, and later shapes cover earlier ones, so
        // the order of calls inside a case matters.
        const float c = Resolution / 2f;
        var center = new Vector2(c, c);
        switch (name)
        {
            case "crosshair":
                // The four bars stop short of the centre: the upper one ends at y 48 and the lower
                // one starts at 80, which leaves a gap around the dot.
                Raylib.DrawRectangleRec(new Rectangle(c - 4, 10, 8, 38), White);
                Raylib.DrawRectangleRec(new Rectangle(c - 4, Resolution - 48, 8, 38), White);
                Raylib.DrawRectangleRec(new Rectangle(10, c - 4, 38, 8), White);
                Raylib.DrawRectangleRec(new Rectangle(Resolution - 48, c - 4, 38, 8), White);
                Raylib.DrawCircleV(center, 6, White);
                break;
            case "grenade":
                Raylib.DrawCircleV(new Vector2(c, c + 14), 42, White);
                Raylib.DrawRectangleRec(new Rectangle(c - 16, 22, 32, 22), Grey);
                Raylib.DrawRectangleRec(new Rectangle(c + 6, 14, 36, 10), White);
                Raylib.DrawRing(new Vector2(c - 24, 24), 8, 14, 0, 360, 24, Grey);
                Raylib.DrawRectangleRec(new Rectangle(c - 40, c + 10, 80, 6), Grey);
                break;
            case "medkit":
                Raylib.DrawRectangleRec(new Rectangle(c - 20, 14, 40, 20), Grey);
                Raylib.DrawRectangleRounded(new Rectangle(10, 28, Resolution - 20, Resolution - 44), 0.25f, 8, White);
                Raylib.DrawRectangleRec(new Rectangle(c - 10, 44, 20, 56), Hole);
                Raylib.DrawRectangleRec(new Rectangle(c - 28, 62, 56, 20), Hole);
                break;
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(26, 18, 28, 92), 0.3f, 6, White);
                Raylib.DrawRectangleRounded(new Rectangle(Resolution - 54, 18, 28, 92), 0.3f, 6, White);
                break;
            case "gun":
                Raylib.DrawRectangleRec(new Rectangle(10, 34, 108, 24), White);
                Raylib.DrawRectangleRec(new Rectangle(100, 26, 10, 10), White);
                // With a zero origin the turn is about the top-left corner (74, 52), so the lower
                // end swings left by about 14 pixels.
                Raylib.DrawRectanglePro(new Rectangle(74, 52, 24, 56), new Vector2(0, 0), 15f, White);
                Raylib.DrawRing(new Vector2(66, 64), 8, 13, 0, 180, 16, Grey);
                Raylib.DrawRectangleRec(new Rectangle(14, 40, 60, 6), Grey);
                break;
            case "coin":
                Raylib.DrawCircleV(center, 56, White);
                Raylib.DrawRing(center, 40, 46, 0, 360, 48, Grey);
                Raylib.DrawRectangleRec(new Rectangle(c - 6, c - 24, 12, 48), Grey);
                break;
            case "skull":
                Raylib.DrawCircleV(new Vector2(c, c - 8), 46, White);
                Raylib.DrawRectangleRounded(new Rectangle(c - 30, c + 18, 60, 36), 0.3f, 6, White);
                Raylib.DrawCircleV(new Vector2(c - 18, c - 6), 12, Hole);
                Raylib.DrawCircleV(new Vector2(c + 18, c - 6), 12, Hole);
                Raylib.DrawTriangle(new Vector2(c, c + 8), new Vector2(c + 6, c + 20), new Vector2(c - 6, c + 20), Hole);
                Raylib.DrawRectangleRec(new Rectangle(c - 14, c + 40, 4, 14), Hole);
                Raylib.DrawRectangleRec(new Rectangle(c - 2, c + 40, 4, 14), Hole);
                Raylib.DrawRectangleRec(new Rectangle(c + 10, c + 40, 4, 14), Hole);
                break;
            case "head":
                Raylib.DrawCircleV(new Vector2(c, 42), 30, White);
                // The shoulders are the upper half of a circle centred at y 134, below the
                // texture; they start at y 78, and the bottom edge cuts off the rest.
                Raylib.DrawCircleSector(new Vector2(c, Resolution + 6), 56, 180, 360, 32, White);
                break;
            case "star":
                Star(center, 58, 24, White);
                break;
            case "lock":
                // Angles 180 to 360 give the upper half of the ring. The two rectangles below
                // carry its ends down into the body: the ring spans x 30 to 42 on the left, just
                // as the first rectangle does.
                Raylib.DrawRing(new Vector2(c, 52), 22, 34, 180, 360, 32, White);
                Raylib.DrawRectangleRec(new Rectangle(c - 34, 50, 12, 12), White);
                Raylib.DrawRectangleRec(new Rectangle(c + 22, 50, 12, 12), White);
                Raylib.DrawRectangleRounded(new Rectangle(c - 44, 58, 88, 62), 0.2f, 6, White);
                Raylib.DrawCircleV(new Vector2(c, 82), 10, Hole);
                Raylib.DrawRectangleRec(new Rectangle(c - 4, 84, 8, 22), Hole);
                break;
            case "tick":
                Raylib.DrawLineEx(new Vector2(18, c + 4), new Vector2(c - 12, Resolution - 24), 22, White);
                Raylib.DrawLineEx(new Vector2(c - 20, Resolution - 24), new Vector2(Resolution - 14, 22), 22, White);
                // The two strokes have square ends that leave a notch where they meet; a circle of
                // half their thickness fills it.
                Raylib.DrawCircleV(new Vector2(c - 16, Resolution - 26), 11, White);
                break;
            case "crate":
                Raylib.DrawRectangleRounded(new Rectangle(12, 24, Resolution - 24, Resolution - 36), 0.12f, 6, White);
                Raylib.DrawRectangleRec(new Rectangle(12, 52, Resolution - 24, 8), Grey);
                Raylib.DrawRectangleRec(new Rectangle(c - 10, 24, 20, Resolution - 36), Grey);
                Raylib.DrawRectangleRec(new Rectangle(c - 16, 44, 32, 24), Hole);
                break;
            case "arrow":
                Raylib.DrawRectangleRec(new Rectangle(12, c - 12, 64, 24), White);
                Raylib.DrawTriangle(new Vector2(70, 18), new Vector2(70, Resolution - 18), new Vector2(Resolution - 10, c), White);
                break;
            case "info":
                // The ad-choices mark: an "i" in a ring.
                Raylib.DrawRing(center, 48, 60, 0, 360, 48, White);
                Raylib.DrawCircleV(new Vector2(c, 38), 9, White);
                Raylib.DrawRectangleRec(new Rectangle(c - 8, 54, 16, 44), White);
                break;
        }
    }

    /// <summary>
    /// Fills a five-pointed star as a fan of ten triangles round the centre, with corners
    /// alternating between the two radii.
    /// </summary>
    private static void Star(Vector2 center, float outer, float inner, Raylib_cs.Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step: point 0 is a tip at -90 degrees,
            // point 1 an inner corner at -54.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            p[i] = center + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        for (var i = 0; i < 10; i++)
        {
            // The modulo joins the last point back to the first, closing the outline.
            Raylib.DrawTriangle(center, p[i], p[(i + 1) % 10], color);
        }
    }

    public void Dispose()
    {
        foreach (var rt in _icons.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }

        // With the dictionary emptied, a second call has nothing to unload twice.
        _icons.Clear();
    }
}
