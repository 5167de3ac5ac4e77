using Holdline.Game.Ads;
using Holdline.Game.Content.Ads;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.AdNetworks;

namespace Holdline.Tests.Support;

/// <summary>
/// A headless runtime with the game's two house-ad networks (test mode unless told otherwise) on a supported
/// machine that is online: 4096 MB of memory, a plain model name. Build a mediator with <see cref="Spawn"/>.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(bool testMode = true, int memoryMB = 4096, string model = "Test Rig", bool online = true)
    {
        T = new TestRuntime();
        T.Runtime.App.SystemMemoryMB = memoryMB;
        T.Runtime.App.DeviceModel = model;
        T.Runtime.App.NetworkProbe = static () => true;
        T.Runtime.App.ForceOffline = !online;
        HouseAdsContent.Install(T.Runtime, testMode);
        Networks = AdNetworks.Of(T.Runtime);
    }

    public TestRuntime T { get; }

    public AdNetworks Networks { get; }

    public AdmobNetwork Admob => Networks.Admob;

    public VantaNetwork Vanta => Networks.Vanta;

    public List<string> Toasts => ToastBoard.Of(T.Runtime).History;

    public bool Online
    {
        set => T.Runtime.App.ForceOffline = !value;
    }

    /// <summary>The content's mediator with short tier waits, changed by <paramref name="configure"/> before its creation runs.</summary>
    public AdmobVantaAds_Multiple Spawn(Action<AdmobVantaAds_Multiple>? configure = null, string name = "AdsManager")
    {
        var ads = HouseAdsContent.Mediator(testMode: true);
        ads.admobAds.bannerAds.initDelay = 0.5f;
        ads.admobAds.interStitialAds.initDelay = 0.5f;
        ads.admobAds.rewardedVideoAds.initDelay = 0.5f;
        configure?.Invoke(ads);
        T.Spawn(name, ads);
        return ads;
    }

    /// <summary>Runs until the start-up passes of the first network are over (fails after a minute).</summary>
    public void UntilStartedUp(AdmobVantaAds_Multiple ads)
    {
        if (ads.skipDevice)
        {
            T.StepUntil(() => !ads.vantaAds.isVantaAdsStillLoading, 60f);
            T.Advance(0.5f);
            return;
        }

        T.StepUntil(() => ads.isAdmobInitialized, 60f);
        T.StepUntil(() => ads.admobAds.isAdmobStillInitilizing, 60f);
        T.StepUntil(() => !ads.admobAds.isAdmobStillInitilizing && !ads.vantaAds.isVantaAdsStillLoading, 60f);
        T.Advance(0.5f);
    }

    public void Advance(float seconds) => T.Advance(seconds);

    public void Step(int frames = 1) => T.Step(frames);

    public void Dispose() => T.Dispose();
}
