namespace Holdline.Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Trigger colliders are passed through (the default of every query).</summary>
    Ignore,

    /// <summary>Trigger colliders are reported like solid ones.</summary>
    Include,
}
