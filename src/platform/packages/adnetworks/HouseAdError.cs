namespace Holdline.Platform.Packages.AdNetworks;

/// <summary>A load failure a network can report: its code (the first network's numbering) and message.</summary>
public sealed record HouseAdError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
}
