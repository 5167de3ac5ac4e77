namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>How a shown placement ended: watched to its end, closed early, or neither could be told.</summary>
public enum VantaShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}
