using System.Numerics;
using Holdline.Platform.Core;

namespace Holdline.Platform.Rendering;

/// <summary>Static facade: short-lived fading lines from a pool, for bullet tracers (no scene object needed).</summary>
public static class Tracers
{
    /// <summary>Shows a line from <paramref name="from"/> to <paramref name="to"/> that fades over <paramref name="fadeTime"/> scaled seconds.</summary>
    public static void Spawn(Vector3 from, Vector3 to, Color color, float width = 0.025f, float fadeTime = 0.08f) =>
        RenderWorld.Of(Runtime.Current).SpawnTracer(from, to, color, width, fadeTime);

    public static void Spawn(Vector3 from, Vector3 to) => Spawn(from, to, new Color(1f, 0.85f, 0.45f));
}
