/*
 * Remembers whether a rewarded tier's latest load succeeded: the loaded event sets the flag, the
 * failure event clears it, and both report through a toast that appears only in test mode.
 */
using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Ads;

/// <summary>A rewarded tier's load state, and whether it is bound to the shared rewarded object.</summary>
public sealed class RewardedCallBacksHandler
{
    public bool useToastTestMode;
    /// <summary>
    /// Speaks of loading alone; no handler here deals with the reward or with the video being
    /// shown.
    /// </summary>
    public bool isRewardedAdLoaded;
    /// <summary>
    /// Neither handler touches this; it is set from outside the class.
    /// </summary>
    public bool isCallbackInitialized;

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        isRewardedAdLoaded = true;
        Toast(bool.TrueString + " :HandleRewardBasedVideoLoaded event received");
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdmobLoadFailedEventArgs args)
    {
        isRewardedAdLoaded = false;
        Toast(bool.FalseString + " :HandleRewardBasedVideoFailedToLoad event received with message: " + args?.Message);
    }

    private void Toast(string message)
    {
        if (useToastTestMode)
        {
            ToastHelper.ShowToast(message, false);
        }
    }
}
