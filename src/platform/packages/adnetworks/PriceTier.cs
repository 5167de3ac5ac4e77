namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>The price class a house ad unit is sold at; the dearer the class, the fewer requests it fills.</summary>
public enum PriceTier
{
    High,
    Medium,
    AllPrices,
}
