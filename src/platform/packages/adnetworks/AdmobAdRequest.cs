namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>A load request. House ads are never targeted, so a request carries nothing but its making.</summary>
public sealed class AdmobAdRequest
{
    public static AdmobAdRequest Build() => new();
}
