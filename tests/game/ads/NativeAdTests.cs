/*
 * Checks the native ad panel from hidden, through filled, to emptied again. A helper builds a
 * small scene with the component and its five elements, and the tests advance the fixture until
 * the ad arrives. No mediator is spawned, so the component itself must request the first network's
 * initialisation.
 */
using Holdline.Game.Ads;
using Holdline.Game.Content.Ads;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Ads;

public class NativeAdTests
{
    /// <summary>
    /// The component sits on the root and the panel is a child, so hiding the panel leaves the
    /// component's own object active and able to receive the ad.
    /// </summary>
    private static AdmobNativeAds Panel(AdsFixture f, string unit)
    {
        var root = new SceneObject("NativeAd");
        var panel = root.AddChild("Panel");
        var native = new AdmobNativeAds
        {
            idNative = unit,
            adNativePanel = panel,
            adIcon = panel.AddChild("Icon").Add(new Image()),
            adChoices = panel.AddChild("Choices").Add(new Image()),
            adHeadline = panel.AddChild("Headline").Add(new Text()),
            adCallToAction = panel.AddChild("Cta").Add(new Text()),
            adAdvertiser = panel.AddChild("Advertiser").Add(new Text()),
        };
        root.Add(native);
        f.T.Spawn(root);
        return native;
    }

    /// <summary>
    /// The two hidden rows differ in cause. An unknown unit still initialises the network but gets
    /// no ad, whereas the house ads setting stops the component before it requests initialisation.
    /// </summary>
    [Theory]
    [InlineData(HouseAdsContent.Native, false, true)]
    [InlineData("holdline/native/retired", false, false)]
    [InlineData(HouseAdsContent.Native, true, false)]
    public void The_panel_stays_hidden_until_an_ad_arrives(string unit, bool houseAdsOff, bool shows)
    {
        using var f = new AdsFixture();
        f.T.Prefs.SetInt(ProfileKeys.HouseAdsOff, houseAdsOff ? 1 : 0);
        var native = Panel(f, unit);
        Assert.False(native.adNativePanel!.ActiveSelf);
        f.Advance(3f);
        Assert.Equal(shows, native.adNativePanel.ActiveSelf);
        Assert.Equal(!houseAdsOff, f.Admob.InitializationRequested);
    }

    [Fact]
    public void An_ad_fills_all_five_elements_in_the_frame_after_it_arrives()
    {
        using var f = new AdsFixture();
        var native = Panel(f, HouseAdsContent.Native);
        // Arrival only raises nativeLoaded; the panel is filled and shown one step later, which is
        // why the same property is checked on both sides of the step.
        f.T.StepUntil(() => native.nativeLoaded);
        Assert.False(native.adNativePanel!.ActiveSelf);
        f.Step();
        Assert.True(native.adNativePanel.ActiveSelf);
        var ad = native.adNative!;
        Assert.Equal(ad.Creative.Icon, native.adIcon!.Sprite?.Name);
        Assert.NotNull(native.adChoices!.Sprite);
        Assert.Equal(ad.GetHeadlineText(), native.adHeadline!.Value);
        Assert.Equal(ad.GetCallToActionText(), native.adCallToAction!.Value);
        Assert.Equal(ad.GetAdvertiserText(), native.adAdvertiser!.Value);
        // The keys are sorted ordinally because the order of registration is not part of the
        // check.
        Assert.Equal(["adchoices", "advertiser", "cta", "headline", "icon"], ad.Registered.Keys.Order(StringComparer.Ordinal));
        Assert.Same(native.adCallToAction.SceneObject, ad.Registered["cta"]);
    }

    [Fact]
    public void Destroying_the_ad_leaves_the_panel_up_with_the_placeholders()
    {
        using var f = new AdsFixture();
        var native = Panel(f, HouseAdsContent.Native);
        f.T.StepUntil(() => native.adNativePanel!.ActiveSelf);
        native.DestroyNativeAd();
        Assert.True(native.adNativePanel!.ActiveSelf);
        Assert.Null(native.adIcon!.Sprite);
        Assert.Null(native.adChoices!.Sprite);
        Assert.Equal(["Headline", "Advertiser here", "Click Event"], new[] { native.adHeadline!.Value, native.adAdvertiser!.Value, native.adCallToAction!.Value });
        // The reference outlives the ad, so a non-null adNative does not mean that there is an ad
        // to display.
        Assert.NotNull(native.adNative);
    }
}
