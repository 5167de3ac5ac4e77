using System.Collections;
using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Storage;
using Holdline.Platform.Ui;

namespace Holdline.Game.Ads;

/// <summary>
/// The watch-video button. It stays disabled until a rewarded video is ready on either network, asks the
/// mediator to load one meanwhile with a growing back-off (checks 1, 4, 7, 11, 20 and 26 s after it starts, in
/// scaled time), asks for the show on a click, and when the video grants its reward runs the scene's reward
/// actions once per show.
/// </summary>
public sealed class WatchVideoHelper : Behaviour
{
    public const int RewardGolds = 300;

    public Button? watchVideoBtn;
    public CustomeEvent onRewardedSuccess = new();
    public bool admobPriority = true;
    public bool useToastTestMode;

    /// <summary>Step of the availability back-off, 1 to 6.</summary>
    public int counter = 1;

    /// <summary>A show has been asked for and its reward has not come yet.</summary>
    public bool isStillDisplaying;

    private Action? _click;
    private Action? _success;

    private static AdmobVantaAds_Multiple? Ads => AdmobVantaAds_Multiple.instance.Live();

    protected override void OnEnable()
    {
        watchVideoBtn ??= Get<Button>();
        if (watchVideoBtn is { } button)
        {
            button.Interactable = false;

            // Added on every activation and never removed, as scene controls expect: n activations, n shows a click.
            button.AddListener(_click ??= CallRewardedVideo);
        }

        isStillDisplaying = false;
        counter = 1;
        StartRoutine(RewardedButtonHandle());
    }

    public void CallRewardedVideo()
    {
        counter = 1;
        var ads = Ads;
        if (ads is not null)
        {
            ads.rewardedSuccess = _success ??= WatchVideoSuccess;
            if (admobPriority)
            {
                ads.CallAdmob_Vanta_RewardeVideo();
            }
            else
            {
                ads.CallVanta_Admob_RewardeVideo();
            }
        }

        isStillDisplaying = true;
        counter = 1;
        StartRoutine(RewardedButtonHandle());
    }

    public void CheckForAdAvailable()
    {
        counter = 1;
        StartRoutine(RewardedButtonHandle());
    }

    /// <summary>The availability routine; every wait is in scaled seconds.</summary>
    public IEnumerator RewardedButtonHandle()
    {
        yield return Wait.Seconds(1f);
        if (Ads is { } first && !first.isAdmob_Vanta_RewardedVideoAvailable() && !first.isVanta_Admob_RewardedVideoAvailable())
        {
            first.RequestingAdmobRewarded();
            first.LoadVantaRewrdedVideo();
        }

        while (counter <= 5)
        {
            if (!AdUtility.instance.IsInternetAvailable() || isStillDisplaying)
            {
                Toast("IsInternetAvailable not availabel");
                yield return Wait.PhysicsStep;
                continue;
            }

            if (Ads is not { } ads || !ads.isAdmobInitialized)
            {
                SetInteractable(false);
                yield return Wait.EndOfFrame;
                continue;
            }

            var available = admobPriority ? ads.isAdmob_Vanta_RewardedVideoAvailable() : ads.isVanta_Admob_RewardedVideoAvailable();
            if (available)
            {
                SetInteractable(true);
                Toast(admobPriority ? "Admob_Vanta_RewardedVideoAvailable called" : "Vanta_ Admob_ RewardedVideoAvailable called");
                counter = 5;
                yield break;
            }

            SetInteractable(false);
            if (counter is 1 or 4)
            {
                if (admobPriority)
                {
                    Toast("RequestingAdmob and LoadVantaRewrdedVideo as Rewarded  ");
                    ads.RequestingAdmobRewarded();
                    ads.LoadVantaRewrdedVideo();
                }
                else
                {
                    Toast("LoadVantaRewrdedVideo and RequestingAdmobRewarded as Rewarded  ");
                    ads.LoadVantaRewrdedVideo();
                    ads.RequestingAdmobRewarded();
                }

                yield return Wait.Seconds(counter);
                counter += 1;
                yield return Wait.Seconds(counter);
            }
            else
            {
                counter += 1;
                yield return Wait.Seconds(counter);
            }
        }
    }

    /// <summary>The reward has been granted: the scene's actions run, and later reports of the same show find nothing to run.</summary>
    public void WatchVideoSuccess()
    {
        if (onRewardedSuccess?.onActionComplete is { } actions)
        {
            foreach (var action in actions)
            {
                action();
            }
        }

        isStillDisplaying = false;
        if (Ads is { } ads)
        {
            ads.rewardedSuccess = null;
        }
    }

    /// <summary>The reward action the scene lists: 300 coins, the armory's coin display, and the thank-you panel.</summary>
    public void SucessfullyWatched()
    {
        if (playerPreferenceManagerScript.instance.Live() is { } profile)
        {
            profile.SetTotalGolds(RewardGolds);
        }
        else
        {
            // No profile behaviour in this scene: the coins still reach the store.
            Prefs.SetInt(ProfileKeys.TotalGolds, Saturating.Add(Prefs.GetInt(ProfileKeys.TotalGolds), RewardGolds));
        }

        RewardLinks.AfterReward();
    }

    private void SetInteractable(bool value)
    {
        if (watchVideoBtn.Live() is { } button)
        {
            button.Interactable = value;
        }
    }

    private void Toast(string message)
    {
        if (useToastTestMode)
        {
            ToastHelper.ShowToast(message, false);
        }
    }
}
