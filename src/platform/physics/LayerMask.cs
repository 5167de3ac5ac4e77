namespace Holdline.Platform.Physics;

/// <summary>
/// A set of physics layers (0 to 31) as a bit mask: bit n set means layer n is in the set.
/// Converts to and from <see cref="int"/>, so content can write <c>raymask = 8192</c> or <c>LayerMask.Of(13)</c>.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public const int All = -1;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>The layer that queries naming no mask pass through (volumes and helpers).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>What queries test when the caller names no mask: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layers; numbers outside 0 to 31 are left out.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            if (layer is >= 0 and <= 31)
            {
                value |= 1 << layer;
            }
        }

        return new LayerMask(value);
    }

    public LayerMask With(int layer) => layer is >= 0 and <= 31 ? new LayerMask(Value | (1 << layer)) : this;

    public LayerMask Without(int layer) => layer is >= 0 and <= 31 ? new LayerMask(Value & ~(1 << layer)) : this;
}
