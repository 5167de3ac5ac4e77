/*
 * Remembers whether a banner tier's latest load succeeded: the loaded event sets the flag, the
 * failure event clears it, and both report through a toast that appears only in test mode.
 */
using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Game.Ads;

/// <summary>A banner tier's load state, kept by the banner's events.</summary>
public sealed class BannerCallBacksHandler
{
    public bool useToastTestMode;
    public bool isBannerLoaded;

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        isBannerLoaded = true;
        Toast("Banner Loaded as CallBack :" + bool.TrueString);
    }

    public void HandleOnAdFailedToLoad(object? sender, AdmobLoadFailedEventArgs args)
    {
        isBannerLoaded = false;
        // Null args still give a toast, with nothing after the colon.
        Toast(bool.FalseString + " : Banner Failed with message: " + args?.Message);
    }

    private void Toast(string message)
    {
        if (useToastTestMode)
        {
            ToastHelper.ShowToast(message, false);
        }
    }
}
