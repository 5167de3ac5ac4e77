using System.Numerics;
using System.Runtime.InteropServices;
using Holdline.Platform.Ui;
using Raylib_cs;

namespace Holdline.Desktop.Interface;

/// <summary>
/// The screen-space drawing calls of the interface and the world labels, in one place: each goes straight to
/// raylib, and while a <see cref="PaintRecording"/> is set it is also written down, so a benchmark can replay
/// exactly what a frame's interface drew. Painting into textures (the icon atlas) does not come through here.
/// </summary>
internal static unsafe class Paint
{
    /// <summary>Where the calls are written down; null (always, in the game) records nothing.</summary>
    public static PaintRecording? Recording { get; set; }

    public static void DrawRectangleRec(Rectangle rect, Color color)
    {
        Raylib.DrawRectangleRec(rect, color);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Rectangle, Rect = rect, Color = color });
    }

    public static void DrawRectangleRounded(Rectangle rect, float roundness, int segments, Color color)
    {
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Rounded, Rect = rect, F0 = roundness, N = segments, Color = color });
    }

    public static void DrawRectangleRoundedLinesEx(Rectangle rect, float roundness, int segments, float thick, Color color)
    {
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, thick, color);
        Recording?.Add(new PaintCommand { Kind = PaintKind.RoundedLines, Rect = rect, F0 = roundness, N = segments, F1 = thick, Color = color });
    }

    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Texture, Texture = texture, Source = source, Rect = dest, A = origin, F0 = rotation, Color = tint });
    }

    public static void DrawCircleV(Vector2 center, float radius, Color color)
    {
        Raylib.DrawCircleV(center, radius, color);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Circle, A = center, F0 = radius, Color = color });
    }

    public static void DrawRing(Vector2 center, float inner, float outer, float start, float end, int segments, Color color)
    {
        Raylib.DrawRing(center, inner, outer, start, end, segments, color);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Ring, A = center, F0 = inner, F1 = outer, F2 = start, F3 = end, N = segments, Color = color });
    }

    public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Triangle, A = a, B = b, C = c, Color = color });
    }

    /// <summary>Draws NUL-terminated UTF-8 text.</summary>
    public static void DrawTextEx(Font font, sbyte* text, Vector2 position, float size, float spacing, Color color)
    {
        Raylib.DrawTextEx(font, text, position, size, spacing, color);
        if (Recording is { } recording)
        {
            recording.Add(new PaintCommand { Kind = PaintKind.Text, Font = font, A = position, F0 = size, F1 = spacing, Color = color, N = recording.Keep(text) });
        }
    }

    /// <summary>A clockwise sweep from twelve o'clock covering <paramref name="fill"/> of the rectangle.</summary>
    public static void Radial(uint textureId, ScreenRect rect, float fill, Color tint, bool textured)
    {
        SweepRadial(textureId, rect, fill, tint, textured);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Radial, N = (int)textureId, Rect = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), F0 = fill, Color = tint, Flag = textured });
    }

    /// <summary>Draws recorded calls again, straight to raylib, as they were made.</summary>
    public static void Replay(PaintRecording recording)
    {
        fixed (byte* t = recording.TextBuffer)
        {
            foreach (var c in recording.Commands)
            {
                switch (c.Kind)
                {
                    case PaintKind.Rectangle:
                        Raylib.DrawRectangleRec(c.Rect, c.Color);
                        break;
                    case PaintKind.Rounded:
                        Raylib.DrawRectangleRounded(c.Rect, c.F0, c.N, c.Color);
                        break;
                    case PaintKind.RoundedLines:
                        Raylib.DrawRectangleRoundedLinesEx(c.Rect, c.F0, c.N, c.F1, c.Color);
                        break;
                    case PaintKind.Texture:
                        Raylib.DrawTexturePro(c.Texture, c.Source, c.Rect, c.A, c.F0, c.Color);
                        break;
                    case PaintKind.Circle:
                        Raylib.DrawCircleV(c.A, c.F0, c.Color);
                        break;
                    case PaintKind.Ring:
                        Raylib.DrawRing(c.A, c.F0, c.F1, c.F2, c.F3, c.N, c.Color);
                        break;
                    case PaintKind.Triangle:
                        Raylib.DrawTriangle(c.A, c.B, c.C, c.Color);
                        break;
                    case PaintKind.Text:
                        Raylib.DrawTextEx(c.Font, (sbyte*)(t + c.N), c.A, c.F0, c.F1, c.Color);
                        break;
                    case PaintKind.Radial:
                        SweepRadial((uint)c.N, new ScreenRect(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), c.F0, c.Color, c.Flag);
                        break;
                }
            }
        }
    }

    private static void SweepRadial(uint textureId, ScreenRect rect, float fill, Color tint, bool textured)
    {
        const int Steps = 64;
        var center = rect.Center;
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        var sweep = MathF.Tau * fill;
        var n = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        // A new batch entry starts with the default texture: set ours after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(center, hw, hh, -MathF.PI / 2f);
        for (var i = 1; i <= n; i++)
        {
            var angle = (-MathF.PI / 2f) + (sweep * i / n);
            var next = Edge(center, hw, hh, angle);
            Vertex(center, rect, textured);
            Vertex(next, rect, textured);
            Vertex(prev, rect, textured);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Edge(Vector2 center, float hw, float hh, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        var tx = MathF.Abs(c) < 1e-6f ? float.MaxValue : hw / MathF.Abs(c);
        var ty = MathF.Abs(s) < 1e-6f ? float.MaxValue : hh / MathF.Abs(s);
        var t = MathF.Min(tx, ty);
        return center + new Vector2(c * t, s * t);
    }

    private static void Vertex(Vector2 p, ScreenRect rect, bool textured)
    {
        if (textured)
        {
            Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, 1f - ((p.Y - rect.Y) / rect.Height));
        }
        else
        {
            Rlgl.TexCoord2f(0.5f, 0.5f);
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }
}

internal enum PaintKind : byte
{
    Rectangle,
    Rounded,
    RoundedLines,
    Texture,
    Circle,
    Ring,
    Triangle,
    Text,
    Radial,
}

/// <summary>One recorded drawing call; which fields count depends on <see cref="Kind"/>.</summary>
internal struct PaintCommand
{
    public PaintKind Kind;
    public bool Flag;
    public int N;
    public Rectangle Rect;
    public Rectangle Source;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public float F0;
    public float F1;
    public float F2;
    public float F3;
    public Color Color;
    public Texture2D Texture;
    public Font Font;
}

/// <summary>The calls of one or more frames, with their texts copied (a painter's text buffers are reused).</summary>
internal sealed unsafe class PaintRecording
{
    private byte[] _texts = new byte[4096];
    private int _used;

    public List<PaintCommand> Commands { get; } = new();

    /// <summary>The copied texts; a text command's <see cref="PaintCommand.N"/> is where its own starts.</summary>
    public byte[] TextBuffer => _texts;

    public void Clear()
    {
        Commands.Clear();
        _used = 0;
    }

    public void Add(in PaintCommand command) => Commands.Add(command);

    /// <summary>Copies a NUL-terminated text in and returns where it starts.</summary>
    public int Keep(sbyte* text) => Keep(MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)text));

    /// <summary>Copies a text (without its NUL) in, NUL-terminated, and returns where it starts.</summary>
    public int Keep(ReadOnlySpan<byte> text)
    {
        if (_used + text.Length + 1 > _texts.Length)
        {
            Array.Resize(ref _texts, Math.Max(_texts.Length * 2, _used + text.Length + 1));
        }

        var start = _used;
        text.CopyTo(_texts.AsSpan(start));
        _texts[start + text.Length] = 0;
        _used += text.Length + 1;
        return start;
    }
}
