/*
 * Drives the consent flow on a headless runtime and checks what it leaves behind: the completion
 * messages, the personalisation and EEA flags, and the stored preferences. A typical test first
 * sets how the simulated consent SDK or the form presenter will behave, then calls Gather, which
 * starts the flow and its time-out routine together, and steps simulated time until a completion
 * is recorded. Completions collect in a locked list and are compared in order, with null for a
 * flow that ended without an error. The flags are static members of AdmobConsentController, so
 * tests that look for a change start them at the opposite value.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>Consent gathering: the flow, its time-outs, the TCF purpose check and the privacy options.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly AdsTestBed _bed = new();
    /// <summary>
    /// A null entry is a flow that ended without an error. The list is its own lock, so a read
    /// stays whole whichever thread the completion arrives on.
    /// </summary>
    private readonly List<string?> _completions = [];

    public void Dispose()
    {
        // The fault check reads the runtime and its event log, so it has to run before the bed is
        // disposed; the finally block still disposes the bed when the check fails.
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    /// <summary>
    /// Usable once CreateManager or Gather has run; before that the bed has no manager.
    /// </summary>
    private AdmobConsentController Controller => _bed.Manager!.ConsentSettings;

    /// <summary>Starts a flow and its time-out routine as the ads manager's start-up does.</summary>
    private void Gather(bool debug = false, bool underAge = false)
    {
        // Reuses a manager the test has already created, so settings made on it beforehand survive
        // into the flow.
        var m = _bed.Manager ?? _bed.CreateManager();
        m.ConsentSettings.GatherConsent(debug, underAge, e => { lock (_completions) _completions.Add(e); });
        // The routine runs beside the flow and ends it when the SDK stays silent; without it the
        // never-answering tests would record no completion.
        m.StartCoroutine(m.ConsentSettings.WaitForConsentForm());
    }

    private string?[] Completions
    {
        // Returns a copy taken under the lock, so callers can enumerate it while further
        // completions arrive.
        get { lock (_completions) return [.. _completions]; }
    }

    /// <summary>
    /// Compares count and order as well as text, so a completion reported twice fails too.
    /// </summary>
    private void AssertCompletions(params string?[] expected)
    {
        var actual = Completions;
        Assert.True(expected.SequenceEqual(actual), $"completions: [{string.Join(", ", actual.Select(a => a ?? "null"))}]");
    }

    /// <summary>
    /// Null deletes the key, which is a different case from storing an empty string or 0.
    /// </summary>
    private static void SetTcf(string? purposes, int? gdprApplies)
    {
        var prefs = ConsentSdks.ApplicationPreferences;
        if (purposes is null) prefs.DeleteKey(LocalConsentSdk.PurposeConsentsKey);
        else prefs.SetString(LocalConsentSdk.PurposeConsentsKey, purposes);
        if (gdprApplies is null) prefs.DeleteKey(LocalConsentSdk.GdprAppliesKey);
        else prefs.SetInt(LocalConsentSdk.GdprAppliesKey, gdprApplies.Value);
    }

    /// <summary>
    /// Purpose n is the nth character, counted from 1, and '1' means granted. In "1111110111" the
    /// seventh character is 0, so purpose 7 is refused and ads are not personalised.
    /// </summary>
    [Theory]
    [InlineData("1111111111", true)]
    [InlineData("1111011111", true)]   // purpose 5 refused: not needed
    [InlineData("1111101111", true)]   // purpose 6 refused: not needed
    [InlineData("1111111011", true)]   // purpose 8 refused: not needed
    [InlineData("1111110111", false)]  // purpose 7 refused
    [InlineData("0111111111", false)]  // purpose 1 refused
    [InlineData("1110111111", false)]  // purpose 4 refused
    [InlineData("1111111101", false)]  // purpose 9 refused
    [InlineData("1111111110", false)]  // purpose 10 refused
    [InlineData("111111111", false)]   // nine characters
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("11111111111", true)]  // longer strings are read at the same positions
    public void Personalised_ads_need_purposes_1_2_3_4_7_9_and_10(string? purposes, bool personalized)
    {
        _bed.CreateManager();
        // Starting from the opposite value makes the test fail if the check leaves the flag
        // untouched.
        AdmobConsentController.isPersonalized = !personalized;
        SetTcf(purposes, 1);
        Controller.CheckPurposeConsent();
        Assert.Equal(personalized, AdmobConsentController.isPersonalized);
        // A missing string is logged as empty text, giving "PurposeConsents = , gdprApplies = 1".
        Assert.Equal($"PurposeConsents = {purposes ?? ""}, gdprApplies = 1", _bed.NativeLog.Messages[^1]);
    }

    /// <summary>
    /// A missing gdprApplies value counts as outside the EEA, the same as 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void The_eea_flag_follows_gdprApplies(int? gdprApplies, bool eea)
    {
        _bed.CreateManager();
        AdmobConsentController.isEurArea = !eea;
        SetTcf("1111111111", gdprApplies);
        Controller.CheckPurposeConsent();
        Assert.Equal(eea, AdmobConsentController.isEurArea);
    }

    [Fact]
    public void Without_a_stored_value_the_flags_read_personalised_and_outside_the_eea()
    {
        _bed.CreateManager();
        Assert.True(AdmobConsentController.isPersonalized);
        Assert.False(AdmobConsentController.isEurArea);
        // Ads may not start until a flow has ended, even though the other flags already have
        // readable defaults.
        Assert.False(Controller.CanInitializeAds);
    }

    [Fact]
    public void No_answer_from_the_consent_sdk_times_out_after_5_real_seconds()
    {
        // With the SDK silent, the time-out routine is what ends the flow.
        _bed.Consent.Settings.UpdateNeverAnswers = true;
        AdmobConsentController.isPersonalized = true;
        Gather();
        // The two waits bracket the limit: nothing at 4.9 s, a completion by 5.1 s.
        _bed.Seconds(4.9f);
        Assert.Empty(Completions);
        Assert.True(Controller.isLoading);

        _bed.Seconds(0.2f);
        AssertCompletions("Consent Timeout : Failed to get consent info within 5 seconds.");
        // Started as true above, so false here shows that the time-out itself withdraws
        // personalisation while still letting ads start.
        Assert.False(AdmobConsentController.isPersonalized);
        Assert.False(AdmobConsentController.isEurArea);
        Assert.True(Controller.CanInitializeAds);
        Assert.False(Controller.isLoading);
    }

    [Fact]
    public void The_time_out_counts_real_time_while_the_game_is_paused()
    {
        _bed.Consent.Settings.UpdateNeverAnswers = true;
        // Game time stands still at scale 0 while the bed's frames keep advancing real time, so a
        // routine waiting on game time would never finish.
        Time.timeScale = 0f;
        Gather();
        _bed.Seconds(5.2f);
        Assert.Single(Completions);
    }

    [Fact]
    public void A_consent_form_raises_the_time_out_to_10_seconds_and_a_late_answer_recomputes_the_flags()
    {
        _bed.ConsentPresenter.NeverAnswer = true;
        _bed.CreateManager();
        PlayerPrefs.SetInt(AdsManager.FirstLaunchKey, 1); // not the first launch: the auto-show call counts
        // Switched on so that the assertion below can see the flow switch it off.
        _bed.Manager!.Applovin.ShowAppOpenOnLoad = true;
        Gather();
        // The simulated update has no latency, so zero-length frames are enough to reach the form
        // and the time-out has used up no simulated time yet.
        _bed.Settle();
        Assert.Equal(ConsentFormKind.Consent, _bed.ConsentPresenter.Showing);
        Assert.False(_bed.Manager.Applovin.ShowAppOpenOnLoad); // switched off before the form opened
        Assert.Equal(10f, Controller.duration);

        // 9.9 s is well past the first limit of 5 s, so silence here proves the running routine
        // took up the longer duration.
        _bed.Seconds(9.9f);
        Assert.Empty(Completions);
        _bed.Seconds(0.2f);
        AssertCompletions("Consent Timeout : Failed to get consent info within 10 seconds.");
        Assert.False(AdmobConsentController.isPersonalized);
        Assert.False(AdmobConsentController.isEurArea);

        // The user finally answers: the chain runs again and the flags come from the TCF strings.
        _bed.ConsentPresenter.AnswerNow(ConsentAnswer.Accept);
        _bed.Settle();
        // The late answer adds a second completion after the time-out instead of replacing it, so
        // the callback passed to GatherConsent can run twice for one flow.
        AssertCompletions("Consent Timeout : Failed to get consent info within 10 seconds.", null);
        Assert.True(AdmobConsentController.isPersonalized);
        Assert.True(AdmobConsentController.isEurArea);
    }

    [Theory]
    [InlineData(ConsentAnswer.Accept, true)]
    [InlineData(ConsentAnswer.Reject, false)]
    [InlineData(ConsentAnswer.Options, false)] // the stand-in's options refuse purpose 3
    public void The_form_answer_decides_the_stored_flags(ConsentAnswer answer, bool personalized)
    {
        _bed.ConsentPresenter.Answer = answer;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "flow ended");
        // The brackets are needed: a bare null would be taken as the params array itself, not as
        // one null entry.
        AssertCompletions([null]);
        Assert.Equal(personalized, AdmobConsentController.isPersonalized);
        // Being in the EEA comes from gdprApplies and not from the answer, so it holds for all
        // three answers.
        Assert.True(AdmobConsentController.isEurArea);
        Assert.True(Controller.CanInitializeAds);

        // Every later direct request follows the stored flag.
        Assert.Equal(personalized ? "0" : "1", _bed.Manager!.Admob.CreateAdRequest().Extras["npa"]);
    }

    [Fact]
    public void When_ads_can_be_requested_without_a_form_the_flags_keep_their_stored_values()
    {
        _bed.Consent.Settings.InEea = false;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "flow ended");
        AssertCompletions([null]);
        Assert.Equal(0, _bed.ConsentPresenter.FormsShown);
        // Nothing was written, so the true read on the next line is the default and not a stored
        // answer.
        Assert.False(PlayerPrefs.HasKey(AdmobConsentController.PersonalizedKey));
        Assert.True(AdmobConsentController.isPersonalized);
        Assert.True(Controller.CanInitializeAds);
    }

    [Fact]
    public void An_update_error_on_the_first_launch_still_lets_ads_start()
    {
        _bed.Consent.Settings.UpdateFails = true;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "flow ended");
        // The SDK's own message follows a prefix naming the step that failed.
        AssertCompletions("Consent UpdateError : Simulated consent information update failure");
        Assert.Equal(1, PlayerPrefs.GetInt(AdmobConsentController.InitializeAdsKey));
    }

    [Fact]
    public void A_form_error_is_reported_and_the_flags_stay()
    {
        _bed.Consent.Settings.FormFails = true;
        // A form error leaves this value alone, whereas a time-out would set it to false.
        AdmobConsentController.isPersonalized = true;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "flow ended");
        AssertCompletions("Consent ShowError : Simulated consent form failure");
        Assert.True(AdmobConsentController.isPersonalized);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_settings_are_attached_only_in_test_mode(bool debug)
    {
        // Set in both cases, so that the missing debug settings in the false case can be put down
        // to the mode and not to a missing id.
        _bed.Settings.Ads.TestDeviceId = "0123456789ABCDEF0123456789ABCDEF";
        Gather(debug, underAge: true);
        // Read without stepping a frame: the request is already made by the time Gather returns.
        var request = _bed.Consent.LastRequest!;
        Assert.True(request.TagForUnderAgeOfConsent);
        if (!debug)
        {
            Assert.Null(request.ConsentDebugSettings);
            return;
        }
        Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
        Assert.Equal(["0123456789ABCDEF0123456789ABCDEF"], request.ConsentDebugSettings.TestDeviceHashedIds);
    }

    [Fact]
    public void The_tcf_strings_live_in_their_own_preferences_file_apart_from_the_game_store()
    {
        _bed.ConsentPresenter.Answer = ConsentAnswer.Accept;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "flow ended");
        Assert.False(PlayerPrefs.HasKey(LocalConsentSdk.PurposeConsentsKey));
        // A second instance reads the file from disk, which shows the values were saved and not
        // merely held in memory.
        var reopened = new ApplicationPreferences(ApplicationPreferences.PathFor(_bed.DataDirectory));
        Assert.Equal("1111111111", reopened.GetString(LocalConsentSdk.PurposeConsentsKey));
        Assert.Equal(1, reopened.GetInt(LocalConsentSdk.GdprAppliesKey));
    }

    // ---- Privacy options button ----

    private (ConsentPreferences Button, GameObject Loading, GameObject Settings) PrivacyButton()
    {
        var loading = new GameObject("Loading");
        // Starts hidden, so that a test can see OpenSettings bring it up.
        loading.SetActive(false);
        var settings = new GameObject("SettingsBtn").AddComponent<Button>();
        var button = new GameObject("ConsentPreferences").AddComponent<ConsentPreferences>();
        button.LoadingPanel = loading;
        button.SettingsBtn = settings;
        settings.onClick.AddListener(button.OpenSettings);
        return (button, loading, settings.gameObject);
    }

    [Fact]
    public void The_privacy_options_button_shows_only_where_options_are_required_and_reapplies_consent_after_a_change()
    {
        _bed.ConsentPresenter.Answer = ConsentAnswer.Accept;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "first consent");
        var (button, loading, settings) = PrivacyButton();
        // The button decides its visibility during a frame, so one has to pass before activeSelf
        // is read.
        _bed.Frame();
        Assert.True(settings.activeSelf);

        // The first consent was accepted, so a refusal now must flip the flag and be passed on.
        _bed.ConsentPresenter.Answer = ConsentAnswer.Reject;
        settings.GetComponent<Button>()!.Press();
        Assert.True(loading.activeSelf);
        // The loading panel goes up on the press and down when the options are done, which makes
        // it the signal to wait for.
        _bed.SettleUntil(() => !loading.activeSelf, "options closed");

        Assert.False(AdmobConsentController.isPersonalized);
        Assert.False(_bed.Mediation.HasUserConsent);
        // Takes the latest record, since the first consent may have logged one as well.
        var sharing = _bed.Attribution.Last(e => e.GetProperty("call").GetString() == "TrackThirdPartySharing");
        Assert.Contains(sharing.GetProperty("granular").EnumerateArray(), o => o.GetProperty("key").GetString() == "ad_personalization" && o.GetProperty("value").GetString() == "0");
    }

    [Fact]
    public void Outside_the_eea_the_button_is_hidden_and_a_forced_open_logs_the_error()
    {
        _bed.Consent.Settings.InEea = false;
        Gather();
        _bed.SettleUntil(() => Completions.Length > 0, "consent");
        var (button, loading, settings) = PrivacyButton();
        _bed.Frame();
        Assert.False(settings.activeSelf);

        // Called directly because the hidden button cannot be pressed. The panel must still come
        // down when the form fails.
        button.OpenSettings();
        _bed.SettleUntil(() => !loading.activeSelf, "options closed");
        Assert.Equal("Failed to show privacy options with error : Privacy options form is not required", _bed.NativeLog.Errors[^1]);
        // A failed form must not lead to consent being applied again.
        Assert.DoesNotContain("Applying Consent Settings.", _bed.NativeLog.Messages);
    }
}
