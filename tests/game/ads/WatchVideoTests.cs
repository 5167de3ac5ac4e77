/*
 * Checks the button that offers a rewarded video for coins: how it polls for a video, what a click
 * does, and when the reward is paid. Started brings up a mediator whose networks fill or stay
 * empty as asked, then spawns the profile; Button adds the helper with its success callback. The
 * tests advance time past the polling moments, click, and compare the stored balance, which begins
 * at 300 coins.
 */
using Holdline.Game.Ads;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Ui;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Ads;

public class WatchVideoTests
{
    /// <summary>
    /// Compared by equality, so the spelling and the two trailing spaces must match the toast
    /// exactly.
    /// </summary>
    private const string RequestToast = "RequestingAdmob and LoadVantaRewrdedVideo as Rewarded  ";

    /// <summary>
    /// With fills false both networks are starved, whatever vantaFills says; with vantaFills false
    /// only the second is. The second network's test mode is on only when both may fill.
    /// </summary>
    private static AdsFixture Started(out AdmobVantaAds_Multiple ads, bool fills, bool vantaFills = true)
    {
        var f = new AdsFixture();
        if (!fills)
        {
            AdFormatsTests.Starve(f.Admob.Settings);
        }

        if (!fills || !vantaFills)
        {
            AdFormatsTests.Starve(f.Vanta.Settings);
        }

        ads = f.Spawn(a => a.vantaAds.useVantaAdsTestMode = fills && vantaFills);
        f.UntilStartedUp(ads);
        f.T.Spawn("Profile", new playerPreferenceManagerScript());
        return f;
    }

    private static WatchVideoHelper Button(AdsFixture f, bool active = true)
    {
        var o = new SceneObject("WatchVideo");
        o.Add(new Button());
        var helper = new WatchVideoHelper { useToastTestMode = true };
        // This link turns a completed video into coins; without it the show would end with no
        // payment.
        helper.onRewardedSuccess.onActionComplete!.Add(helper.SucessfullyWatched);
        o.Add(helper);
        o.SetActive(active);
        f.T.Spawn(o);
        return helper;
    }

    /// <summary>
    /// The gaps between checks are 1, 3, 3, 4, 9 and 6 seconds, and most rows sample just before a
    /// check. Loads are requested at the first and the fourth check only: one request by 1.1 s, two
    /// by 11.1 s, and still two at 27 s, after the last check.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1, 0)]
    [InlineData(1.1f, 1, 1)]
    [InlineData(3.9f, 2, 1)]
    [InlineData(6.9f, 3, 1)]
    [InlineData(10.9f, 4, 1)]
    [InlineData(11.1f, 4, 2)]
    [InlineData(19.9f, 5, 2)]
    [InlineData(25.9f, 6, 2)]
    [InlineData(27f, 6, 2)]
    public void With_no_video_the_checks_back_off_to_1_4_7_11_20_and_26_seconds(float seconds, int counter, int requests)
    {
        using var f = Started(out _, fills: false);
        var helper = Button(f);
        f.Advance(seconds);
        Assert.Equal(counter, helper.counter);
        Assert.Equal(requests, f.Toasts.Count(t => t == RequestToast));
        Assert.False(helper.watchVideoBtn!.Interactable);
    }

    [Fact]
    public void A_video_already_loaded_enables_the_button_at_the_first_check()
    {
        using var f = Started(out _, fills: true);
        var helper = Button(f);
        f.Advance(0.95f);
        Assert.False(helper.watchVideoBtn!.Interactable);
        f.Advance(0.1f);
        Assert.True(helper.watchVideoBtn.Interactable);
        // A single successful check leaves the counter at 5, so it cannot be read as the number of
        // checks made.
        Assert.Equal(5, helper.counter);
    }

    /// <summary>
    /// With admobPriority the second network is starved, so the video must come from the first. In
    /// the other row both have one and the second is preferred. Either way the balance goes from
    /// 300 to 600.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_pays_300_coins_once_per_show_from_either_network(bool admobPriority)
    {
        // Without the second network the first shows, and its reward reaches the mediator once per bound tier.
        using var f = Started(out var ads, fills: true, vantaFills: !admobPriority);
        var helper = Button(f);
        helper.admobPriority = admobPriority;
        f.Advance(1.1f);
        Assert.Equal(300, f.T.Prefs.GetInt(ProfileKeys.TotalGolds));

        helper.watchVideoBtn!.Click();
        Assert.True(helper.isStillDisplaying);
        f.Step(3);
        var video = f.Networks.Showing!;
        Assert.Equal(admobPriority ? "Admob" : "Vanta", video.Network);
        f.Advance(video.Length + video.Linger + 0.2f);
        Assert.Null(f.Networks.Showing);
        Assert.Equal(600, f.T.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.False(helper.isStillDisplaying);
        // The callback is cleared once it has paid, so further reward reports for the same show
        // find nothing to call.
        Assert.Null(ads.rewardedSuccess);
    }

    /// <summary>
    /// Closing at CloseAfter comes before the reward is earned, so the balance stays at 300. The
    /// callback and the displaying flag are both left set, as only a completed video clears them.
    /// </summary>
    [Fact]
    public void Closing_the_video_early_pays_nothing_and_the_button_keeps_polling()
    {
        using var f = Started(out var ads, fills: true);
        var helper = Button(f);
        f.Advance(1.1f);
        helper.watchVideoBtn!.Click();
        f.Step(3);
        var video = f.Networks.Showing!;
        f.Advance(video.CloseAfter + 0.1f);
        Assert.True(video.Close());
        f.Advance(3f);
        Assert.Equal(300, f.T.Prefs.GetInt(ProfileKeys.TotalGolds));
        Assert.True(helper.isStillDisplaying);
        Assert.NotNull(ads.rewardedSuccess);
    }

    [Fact]
    public void A_click_while_offline_is_refused_and_leaves_the_button_as_it_was()
    {
        using var f = Started(out _, fills: true);
        var helper = Button(f);
        f.Advance(1.1f);
        f.Online = false;
        helper.watchVideoBtn!.Click();
        f.Advance(5f);
        Assert.Null(f.Networks.Showing);
        // The flag is true although no ad is on screen, so it does not prove that a video is
        // showing.
        Assert.True(helper.isStillDisplaying);
        Assert.True(helper.watchVideoBtn.Interactable);
        Assert.Equal(1, helper.counter);
    }

    /// <summary>
    /// Switching the object off and on activates the panel a second time, and one click then makes
    /// two requests.
    /// </summary>
    [Fact]
    public void A_panel_activated_twice_asks_for_two_shows_a_click()
    {
        using var f = Started(out var ads, fills: true, vantaFills: false);
        var helper = Button(f);
        helper.SceneObject.SetActive(false);
        helper.SceneObject.SetActive(true);
        f.Advance(1.1f);
        helper.watchVideoBtn!.Click();
        f.Step(3);
        // The first show takes the first network's video; the second request finds it gone and falls back.
        Assert.Single(f.Toasts, t => t == "0 Rewarded loaded as :High");
        Assert.True(ads.vantaAds.isVantaAdsStillLoading);
    }

    /// <summary>
    /// Both amounts include the 300 coins at the start: 300 + 200 = 500 for the simple panel and
    /// 300 + 300 = 600 for the other. The handlers are called directly, so no ad or mediator takes
    /// part.
    /// </summary>
    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 600)]
    public void The_simple_panel_pays_200_and_the_watch_video_reward_300(bool watchVideo, int coins)
    {
        using var f = new AdsFixture();
        f.T.Spawn("Profile", new playerPreferenceManagerScript());
        var panels = new Rewardevideocall { rewardedvideoavailable = f.T.Spawn(new SceneObject("Available")), SuccessReward = f.T.Spawn(new SceneObject("Thanks")) };
        panels.SuccessReward.SetActive(false);
        f.T.Spawn("Panels", panels);
        if (watchVideo)
        {
            Button(f).SucessfullyWatched();
        }
        else
        {
            panels.onRewardedVideoCompleted();
            Assert.True(panels.SuccessReward.ActiveSelf);
            Assert.False(panels.rewardedvideoavailable.ActiveSelf);
        }

        Assert.Equal(coins, f.T.Prefs.GetInt(ProfileKeys.TotalGolds));
    }
}
