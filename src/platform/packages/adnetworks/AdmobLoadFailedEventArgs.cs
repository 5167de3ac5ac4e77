/*
 * Carries a failed load's error code and message to event listeners.
 */
namespace Holdline.Platform.Packages.AdNetworks;

public sealed class AdmobLoadFailedEventArgs(int code, string message) : EventArgs
{
    public int Code { get; } = code;

    public string Message { get; } = message;
}
