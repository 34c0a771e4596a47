/*
 * Checks that the settings panel offers the privacy options only to players in the EEA, and that a
 * changed answer takes effect. World seeds the stored consent of an earlier launch, installs local
 * consent and analytics SDKs with a form that waits, and creates the ads manager before the menu
 * scene loads. The test then opens the form, answers it by hand and reads the results from the
 * preference store and from the attribution file that analytics writes.
 */
using System.Text.Json;
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Menu;

public class PrivacyOptionsTests
{
    /// <summary>The menu with an ads manager and the consent SDK of a player who answered the form on an earlier launch.</summary>
    private sealed class World : IDisposable
    {
        public readonly MenuWorld Menu;
        public HeadlessConsentFormPresenter Form = null!;
        public string Dir = "";

        public World(bool inEea)
        {
            // All of this runs after the runtime exists and before the scene loads. The earlier
            // answer is written first, so it is already in place when the consent SDK is installed
            // on the same directory.
            Menu = new MenuWorld(beforeLoad: () =>
            {
                Dir = ServiceSettings.DataDirectory;
                var earlier = new ApplicationPreferences(ApplicationPreferences.PathFor(Dir));
                earlier.SetString(LocalConsentSdk.StatusKey, nameof(UmpConsentStatus.Obtained));
                earlier.SetInt(LocalConsentSdk.GdprAppliesKey, inEea ? 1 : 0);
                earlier.SetString(LocalConsentSdk.PurposeConsentsKey, LocalConsentSdk.AcceptAll);
                // The form stays open until AnswerNow is called, which gives the test time to look
                // at the loading panel.
                Form = new HeadlessConsentFormPresenter { NeverAnswer = true };
                ConsentSdks.InstallLocal(Dir, new ConsentSimulation { UpdateLatencyMs = 0, InEea = inEea }, Form);
                AnalyticsSdks.InstallLocal(Dir, ServiceSettings.Current);
                AdsManager.Create();
            });
        }

        /// <summary>
        /// A missing file counts as no lines, so a test can assert that nothing has been sent yet.
        /// </summary>
        public string[] Attribution => File.Exists(Path.Combine(Dir, "analytics", AnalyticsSdks.AttributionFile))
            ? File.ReadAllLines(Path.Combine(Dir, "analytics", AnalyticsSdks.AttributionFile)) : [];

        public void Dispose()
        {
            Menu.Dispose();
        }
    }

    [Fact]
    public void The_settings_reopen_the_privacy_options_and_a_change_is_applied_again()
    {
        using var w = new World(inEea: true);
        var menu = w.Menu.Menu;
        menu.settingsButton.Press();
        w.Menu.Frames(1);
        Assert.True(menu.privacyOptionsButton.gameObject.activeInHierarchy);

        menu.privacyOptionsButton.Press();
        w.Menu.Frames(3);
        Assert.Equal(ConsentFormKind.PrivacyOptions, w.Form.Showing);
        var loading = menu.privacyOptionsButton.GetComponentInParent<ConsentPreferences>()!.LoadingPanel!;
        Assert.True(loading.activeSelf);
        // The form is open but unanswered, and no consent signals have been written at this point.
        Assert.Empty(w.Attribution);

        w.Form.AnswerNow(ConsentAnswer.Reject);
        w.Menu.Frames(3);
        Assert.False(loading.activeSelf);
        Assert.Null(w.Form.Showing);
        // The flags are recomputed from the new answer and the consent signals sent once more.
        Assert.Equal(0, w.Menu.Int(AdmobConsentController.PersonalizedKey));
        Assert.Equal(1, w.Menu.Int(AdmobConsentController.EurAreaKey));
        // Exactly one line may have been written. Its granular array is flattened to key=value, so
        // the rejection reads as two zeros although the seeded answer had accepted everything.
        var sent = JsonDocument.Parse(Assert.Single(w.Attribution)).RootElement.GetProperty("granular").EnumerateArray()
            .Select(g => g.GetProperty("key").GetString() + "=" + g.GetProperty("value").GetString()).ToArray();
        Assert.Equal(["eea=1", "ad_personalization=0", "ad_user_data=0"], sent);
        Assert.True(menu.privacyOptionsButton.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Outside_the_EEA_there_are_no_privacy_options_to_offer()
    {
        using var w = new World(inEea: false);
        w.Menu.Menu.settingsButton.Press();
        w.Menu.Frames(1);
        Assert.False(w.Menu.Menu.privacyOptionsButton.gameObject.activeInHierarchy);
        // The policy button is still there, which shows that the settings panel did open and only
        // the privacy entry is hidden.
        Assert.True(w.Menu.Menu.policyButton.gameObject.activeInHierarchy);
    }
}
