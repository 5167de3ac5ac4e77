namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>An ad unit (or placement) a network knows: requests for any other identifier fail as invalid.</summary>
public sealed record HouseAdUnit(string Id, AdFormat Format, PriceTier Tier = PriceTier.AllPrices);
