using Holdline.Platform.Core;

namespace Holdline.Platform.Ui;

/// <summary>
/// The enabled overhead bars and world texts, in the order they were enabled, so the host draws them each
/// frame without searching the scene. Newer labels come last: they step past the older ones over the same spot.
/// </summary>
public sealed class WorldLabels
{
    // Room for every health bar and floating number a busy fight shows at once: one more in play grows nothing.
    private readonly List<HealthBar3D> _bars = new(128);
    private readonly List<TextMesh> _texts = new(128);

    public IReadOnlyList<HealthBar3D> Bars => _bars;

    public IReadOnlyList<TextMesh> Texts => _texts;

    /// <summary>The runtime's labels, created on first use.</summary>
    public static WorldLabels Of(Runtime runtime) => runtime.Get<WorldLabels>() ?? runtime.AddModule(new WorldLabels());

    internal void Add(HealthBar3D bar) => AddOnce(_bars, bar);

    internal void Remove(HealthBar3D bar) => _bars.Remove(bar);

    internal void Add(TextMesh text) => AddOnce(_texts, text);

    internal void Remove(TextMesh text) => _texts.Remove(text);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
