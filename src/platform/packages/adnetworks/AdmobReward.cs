namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>What a rewarded video grants, as the network reports it; the game decides what it is worth.</summary>
public sealed class AdmobReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
