namespace Holdline.Game.Ads;

/// <summary>A tier's price label; it only names the tier in diagnostics (the list order decides).</summary>
public enum AdsPriceType
{
    None = 0,
    High = 1,
    Medium = 2,
    AllPrices = 3,
}
