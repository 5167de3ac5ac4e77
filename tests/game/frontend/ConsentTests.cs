/*
 * Runs the privacy dialog scene through FrontendFixture and checks what each answer stores, which
 * scene follows and which links reach the launcher. Most tests step one frame so the dialog is up,
 * then click a button by name or call the script directly. The stored IsFirstTime value links the
 * runs: 1 means accepted earlier and skips the dialog.
 */
using Holdline.Game.Ads;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.Analytics;
using Holdline.Tests.Support;

namespace Holdline.Tests.Game.Frontend;

/// <summary>The first-run privacy dialog.</summary>
public class ConsentTests
{
    [Theory]
    [InlineData("Accept", 1)]
    [InlineData("Decline", 0)]
    public void EitherAnswerOpensTheNextSceneAndOnlyAcceptIsRemembered(string answer, int stored)
    {
        using var f = new FrontendFixture(scene: "PrivacyDialog");
        f.Test.Step();
        var consent = SceneObject.FindFirst<ConsentScript>()!;
        Assert.True(FrontendFixture.Shown(consent.dialog));
        // Analytics is already running before either button is clicked.
        Assert.True(Analytics.Service.IsInitialized);

        f.Click(answer);
        Assert.Equal("Loading", Scenes.ActiveName);
        Assert.Equal(consent.nextSceneIndex, Scenes.ActiveIndex);
        Assert.Equal(stored, f.Test.Prefs.GetInt("IsFirstTime"));
    }

    [Fact]
    public void AnEarlierAcceptSkipsTheDialog()
    {
        using var f = new FrontendFixture(t => t.Prefs.SetInt("IsFirstTime", 1), "PrivacyDialog");
        var consent = SceneObject.FindFirst<ConsentScript>()!;
        // The dialog is fetched before the step, because that step already leaves the scene.
        var dialog = consent.SceneObject.GetChild(0);
        f.Test.Step();
        Assert.False(FrontendFixture.Shown(dialog));
        Assert.Equal("Loading", Scenes.ActiveName);
    }

    [Fact]
    public void TheLinksOpenOnlyWebAddressesThroughTheOpener()
    {
        using var f = new FrontendFixture(scene: "PrivacyDialog");
        f.Test.Step();
        f.Click("PrivacyPolicy");
        f.Click("Terms");
        var consent = SceneObject.FindFirst<ConsentScript>()!;
        Assert.Equal([consent.PrivacyPolicyLink, consent.TermConditionsLink], f.Launcher.Opened);

        // One address has a file scheme and the other carries a shell command after a web address.
        // Both must be refused, so the count stays at the two earlier openings.
        consent.PrivacyPolicyLink = "file:///etc/passwd";
        consent.TermConditionsLink = "https://example.com/x; rm -rf ~";
        consent.openPrivacyPolicy();
        consent.openTermPolicy();
        Assert.Equal(2, f.Launcher.Opened.Count);
    }

    [Fact]
    public void TheAnswersRunTheHooksTheAdsAddBeforeLeaving()
    {
        using var f = new FrontendFixture(scene: "PrivacyDialog");
        f.Test.Step();
        var consent = SceneObject.FindFirst<ConsentScript>()!;
        var heard = new List<string>();
        // Noting the active scene proves the order: the hook still sees PrivacyDialog, so it runs
        // before the change.
        consent.onAccepted = () => heard.Add("yes " + Scenes.ActiveName);
        consent.onDeclined = () => heard.Add("no");
        f.Click("Accept");
        Assert.Equal(["yes PrivacyDialog"], heard);
    }
}
