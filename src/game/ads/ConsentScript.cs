using Holdline.Game.Profile;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Analytics;
using Holdline.Platform.Storage;

namespace Holdline.Game.Ads;

/// <summary>
/// The first-run privacy dialog: starts the local analytics, then shows its dialog (the first child of its
/// object) unless the player accepted before, in which case it goes straight on as a decline would. Either
/// answer opens the scene at <see cref="nextSceneIndex"/>; only an accept is remembered.
/// </summary>
public sealed class ConsentScript : Behaviour
{
    public const string AcceptedEvent = "consent_accepted";
    public const string DeclinedEvent = "consent_declined";

    public int nextSceneIndex = 1;
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    public SceneObject? dialog;

    /// <summary>Run by <see cref="Yes"/> before the next scene is asked for (the ads' consent, when they are in).</summary>
    public Action? onAccepted;

    /// <summary>Run by <see cref="No"/> before the next scene is asked for.</summary>
    public Action? onDeclined;

    protected override void OnStart()
    {
        Analytics.Initialize();
        dialog = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;
        if (Prefs.GetInt(ProfileKeys.IsFirstTime) != 0)
        {
            No();
        }
        else
        {
            dialog.Live()?.SetActive(true);
        }
    }

    public void Yes()
    {
        Prefs.SetInt(ProfileKeys.IsFirstTime, 1);
        Analytics.Record(AcceptedEvent);
        onAccepted?.Invoke();
        Leave();
    }

    public void No()
    {
        onDeclined?.Invoke();
        Leave();
    }

    public void openPrivacyPolicy() => Application.OpenUrl(PrivacyPolicyLink);

    public void openTermPolicy() => Application.OpenUrl(TermConditionsLink);

    private void Leave()
    {
        dialog.Live()?.SetActive(false);
        Scenes.Load(nextSceneIndex);
    }
}
