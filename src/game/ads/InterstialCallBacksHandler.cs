/*
 * Remembers whether an interstitial tier's latest load succeeded: the loaded event sets the flag,
 * the failure event clears it, and both report through a toast that appears only in test mode.
 */
using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Ads;

/// <summary>An interstitial tier's load state, and whether its object and events have been made.</summary>
public sealed class InterstialCallBacksHandler
{
    public bool useToastTestMode;
    /// <summary>
    /// Within this class only a failed load clears it; showing the ad does not pass through here.
    /// </summary>
    public bool isInterstitialLoaded;
    /// <summary>
    /// Neither handler touches this; it is set from outside the class.
    /// </summary>
    public bool isCallbackInitialized;

    public void HandleOnInterstitialLoaded(object? sender, EventArgs args)
    {
        isInterstitialLoaded = true;
        Toast("HandleInterstitialLoaded event received as :" + bool.TrueString);
    }

    public void HandleOnInterstitialFailedToLoad(object? sender, AdmobLoadFailedEventArgs args)
    {
        isInterstitialLoaded = false;
        Toast(bool.FalseString + ": HandleInterstitialFailedToLoad event received with message: " + args?.Message);
    }

    private void Toast(string message)
    {
        if (useToastTestMode)
        {
            ToastHelper.ShowToast(message, false);
        }
    }
}
