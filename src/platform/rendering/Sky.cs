using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>
/// A sky drawn behind the world: a vertical gradient from <see cref="Top"/> overhead through
/// <see cref="Horizon"/> to <see cref="Bottom"/> below, with a glow around the sun. Scenes keep a few as values
/// and swap them (day, dusk, night).
/// </summary>
public sealed class Sky
{
    public Sky(string name, Color top, Color horizon, Color? bottom = null)
    {
        Name = name;
        Top = top;
        Horizon = horizon;
        Bottom = bottom ?? horizon;
    }

    public string Name { get; }

    public Color Top { get; set; }

    public Color Horizon { get; set; }

    public Color Bottom { get; set; }

    /// <summary>Colour of the sun's disc and halo (alpha is the strength); clear for none.</summary>
    public Color SunGlow { get; set; } = new(1f, 0.95f, 0.8f, 0.8f);

    public static Sky Day() => new("Day", new Color(0.23f, 0.45f, 0.78f), new Color(0.72f, 0.83f, 0.92f), new Color(0.42f, 0.45f, 0.44f));

    public static Sky Dusk() => new("Dusk", new Color(0.16f, 0.18f, 0.38f), new Color(0.93f, 0.55f, 0.35f), new Color(0.25f, 0.2f, 0.22f))
    {
        SunGlow = new Color(1f, 0.6f, 0.35f, 0.9f),
    };

    public static Sky Night() => new("Night", new Color(0.01f, 0.02f, 0.06f), new Color(0.07f, 0.1f, 0.18f), new Color(0.03f, 0.03f, 0.05f))
    {
        SunGlow = new Color(0.7f, 0.75f, 0.9f, 0.35f),
    };

    public override string ToString() => Name;
}
