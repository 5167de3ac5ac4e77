using System.Numerics;
using Holdline.Game.Ads;
using Holdline.Game.Frontend;
using Holdline.Platform.Core;

namespace Holdline.Game.Content.Frontend;

/// <summary>"PrivacyDialog", the first scene: the first-run privacy question, then the loading screen.</summary>
public sealed class PrivacyDialogScene : SceneDefinition
{
    public const string SceneName = "PrivacyDialog";

    public override string Name => SceneName;

    protected override void Build(SceneBuilder scene)
    {
        // The ad mediator starts with the game and stays for the whole run.
        Ads.HouseAdsContent.AddMediator(scene);
        var canvas = scene.Add(MenuStyle.Canvas("ConsentCanvas", 0));
        MenuStyle.Overlay(canvas, "Backdrop", MenuStyle.Backdrop);
        MenuStyle.Label(canvas, "Title", "HOLDLINE", new Vector2(0.5f, 0.86f), Vector2.Zero, 64f, color: MenuStyle.Accent).Bold = true;

        var consent = new ConsentScript
        {
            nextSceneIndex = 1,
            PrivacyPolicyLink = FrontendAddresses.PrivacyPolicy,
            TermConditionsLink = FrontendAddresses.Terms,

            // Accepting hands both consent sets to the second network; declining hands over nothing.
            onAccepted = AcceptAdsConsent,
        };

        // The behaviour's first child is its dialog; it starts hidden and the behaviour decides.
        var holder = canvas.AddChild("Consent");
        var dialog = holder.AddChild("Dialog");
        var panel = MenuStyle.Panel(dialog, "Panel", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(820f, 440f));
        MenuStyle.Label(panel, "Heading", "YOUR PRIVACY", new Vector2(0.5f, 1f), new Vector2(0f, -46f), 38f, color: MenuStyle.Accent);
        MenuStyle.Label(panel, "Body", "Holdline keeps a small play log on this computer to help improve the game. Nothing is sent anywhere. Read the privacy policy and the terms below, then accept or decline.", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), 24f, width: 720f).Size = new Vector2(720f, 140f);
        MenuStyle.Button(panel, "PrivacyPolicy", "PRIVACY POLICY", new Vector2(0.5f, 0.5f), new Vector2(-170f, -56f), consent.openPrivacyPolicy, new Vector2(300f, 50f), 20f);
        MenuStyle.Button(panel, "Terms", "TERMS", new Vector2(0.5f, 0.5f), new Vector2(170f, -56f), consent.openTermPolicy, new Vector2(300f, 50f), 20f);
        MenuStyle.Button(panel, "Decline", "DECLINE", new Vector2(0.5f, 0f), new Vector2(-170f, 56f), consent.No, new Vector2(300f, 64f));
        MenuStyle.Button(panel, "Accept", "ACCEPT", new Vector2(0.5f, 0f), new Vector2(170f, 56f), consent.Yes, new Vector2(300f, 64f), primary: true);
        dialog.SetActive(false);
        holder.Add(consent);
    }

    private static void AcceptAdsConsent() => AdmobVantaAds_Multiple.instance.Live()?.AcceptGDPR();
}
