/*
 * Checks AdsManager from start-up to shutdown of its adverts: the order of the start-up steps,
 * which networks may run, and how banners and app-open adverts give way to each other. StartModule
 * runs the whole sequence including consent and analytics, WithAppOpenReady waits until adverts
 * are loaded, and ReturnFromBackground imitates the app being left and reopened. The manager is a
 * single instance per runtime, and the two-launch test relies on that by opening a second runtime
 * over the same data. Results are read from the native log, the recorded SDK calls and the
 * presenter.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>Start-up, the memory gate, first launch, app-open adverts, banners, privacy policy and device memory.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        // Run before the bed is released, since it reads the faults from it; the finally still
        // releases the bed if the check fails.
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    private static void AddAnalyticsHandlers()
    {
        // These have to exist before start-up runs, because StartModule waits on
        // FirebaseAnalyticsHandler.Instance.
        new GameObject("Analytics").AddComponent<FirebaseAnalyticsHandler>();
        new GameObject("RemoteConfig").AddComponent<FireBaseRemoteConfigHandler>();
    }

    private AdsManager StartModule()
    {
        AddAnalyticsHandlers();
        var m = _bed.CreateManager();
        m.Initialize_AdNetworks();
        // Waits for both conditions, as the direct SDK and the analytics core become ready on
        // their own schedules. The two seconds afterwards let the last steps write their logs and
        // events.
        _bed.SettleUntil(() => _bed.NativeLog.Messages.Contains("Initializing Admob...") && FirebaseAnalyticsHandler.Instance!.firebaseInitialized, "start-up done", 40f);
        _bed.Seconds(2f);
        return m;
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_stays_the_instance()
    {
        var first = _bed.CreateManager();
        var second = AdsManager.Create("Second");
        // Gives the second manager a frame in which to remove itself before the instances are
        // counted.
        _bed.Frame();
        Assert.Same(first, AdsManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Single(EngineObjects<AdsManager>());
    }

    private static AdsManager[] EngineObjects<T>() => Quiver.Engine.Object.FindObjectsOfType<AdsManager>(includeInactive: true);

    [Fact]
    public void First_launch_start_up_waits_for_consent_then_runs_its_steps_in_order_one_real_second_apart()
    {
        var m = StartModule();
        var log = _bed.NativeLog.Messages;
        string[] expected =
        [
            "Initializing Ads v3.0.0",
            "PurposeConsents = 1111111111, gdprApplies = 1",
            "Applying Consent Settings.",
            "Initializing Applovin...",
            "Initializing Admob...",
            "isPersonalized = True, isEurArea = True",
        ];
        // IndexOf gives the first place of a message, or -1 when it is missing. Missing ones are
        // caught first, because a -1 could otherwise pass as being in order.
        var positions = expected.Select(e => log.ToList().IndexOf(e)).ToArray();
        Assert.All(positions, p => Assert.True(p >= 0, "missing: " + expected[Array.IndexOf(positions, p)]));
        // The positions must already be ascending, which proves the order while allowing other
        // messages in between.
        Assert.Equal(positions.OrderBy(p => p), positions);
        // The completion log is queued on the dispatcher, so it may follow the next step.
        Assert.True(log.ToList().IndexOf("Consent is gathered with status : Obtained") > positions[1]);

        // Mediation at step 6, then one second for the analytics core, one more for the direct SDK.
        Assert.Equal(2f, _bed.NativeLog.TimeOf("Initializing Admob...") - _bed.NativeLog.TimeOf("Initializing Applovin..."), 1);
        Assert.True(m.ConsentSettings.CanInitializeAds);
        Assert.True(FireBaseRemoteConfigHandler.Instance is not null);
        Assert.Contains(_bed.EventAnalytics, e => e.TryGetProperty("payload", out var p) && p.GetString() == "{\"Monetization\":{\"PersonalizedAds\":{\"True\":\"Obtained\"}}}");

        // A second call must not run the steps again; it only leaves an error in the log.
        m.Initialize_AdNetworks();
        Assert.Equal("Ads v3.0.0 already Initialized", _bed.NativeLog.Errors[^1]);
    }

    [Fact]
    public void After_a_completed_consent_flow_start_up_does_not_wait_for_the_consent_sdk()
    {
        PlayerPrefs.SetInt(AdmobConsentController.InitializeAdsKey, 1);
        // With a consent SDK that does not answer, start-up can reach the next step only if the
        // stored flag lets it skip the wait.
        _bed.Consent.Settings.UpdateNeverAnswers = true;
        AddAnalyticsHandlers();
        var m = _bed.CreateManager();
        m.Initialize_AdNetworks();
        _bed.Settle();
        Assert.Contains("Applying Consent Settings.", _bed.NativeLog.Messages);
    }

    [Fact]
    public void Offline_start_up_waits_in_real_time_without_limit_and_goes_on_once_online()
    {
        _bed.Runtime.App.forcedOffline = true;
        var m = _bed.CreateManager();
        m.Initialize_AdNetworks();
        // Thirty seconds offline must neither time out nor let any later step run: no consent
        // update, no remote configuration.
        _bed.Seconds(30f);
        Assert.Equal(0, _bed.Consent.UpdateCount);
        Assert.False(m.RemoteConfig.hasInitialized);

        _bed.Runtime.App.forcedOffline = false;
        // Slightly more than one second is enough for the waiting step to notice the connection
        // and go on.
        _bed.Seconds(1.1f);
        Assert.True(m.RemoteConfig.hasInitialized);
        Assert.Equal(1, _bed.Consent.UpdateCount);
    }

    /// <summary>
    /// 2048 MB counts as small and 2049 MB does not, so the first two rows mark the exact limit.
    /// With permission, 2048 and 1024 MB both start, so the setting has no lower bound among these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(2048, false, false)]
    [InlineData(2049, false, true)]
    [InlineData(2048, true, true)]
    [InlineData(1024, true, true)]
    public void The_mediation_sdk_starts_on_small_devices_only_when_the_remote_settings_allow(int memoryMb, bool allowOn2GB, bool started)
    {
        _bed.Runtime.App.systemMemoryMbOverride = memoryMb;
        // The remote value fetched at start-up (step 3) is in force by the time of the gate (step 6).
        _bed.WriteRemoteConfig("{\"Game\":{\"ads_timer\":10},\"Ads\":{\"AdsSettings\":{\"ShowMediationOn2GB\":" + (allowOn2GB ? "true" : "false") + "}}}");
        var m = StartModule();

        Assert.Equal(started, _bed.NativeLog.Messages.Contains("Initializing Applovin..."));
        Assert.Equal(started, _bed.Mediation.Network.Calls.Any(c => c.StartsWith("InitializeSdk", StringComparison.Ordinal)));
        // The banner callback is set only where mediation starts, so it shows from the manager's
        // side whether the gate was passed.
        Assert.Equal(started, m.OnMaxBannerLoaded is not null);

        // Without mediation the direct network still serves interstitials; app-open never shows.
        _bed.SettleUntil(() => m.HasInterstitial, "an interstitial ready");
        m.ShowAppOpen();
        Assert.Equal(started, _bed.Presenter.Fullscreen?.Kind == FullscreenAdKind.AppOpen);
    }

    [Fact]
    public void IsFirstLaunch_is_true_once_per_installation_across_two_runs()
    {
        // Two runtimes over the same data directory stand for two launches (same preferences file).
        var first = _bed.CreateManager();
        // Cleared by hand, so that a true value afterwards could come only from
        // SetAppOpenAutoShow.
        first.Applovin.ShowAppOpenOnLoad = false;
        first.SetAppOpenAutoShow(true); // the splash's call on the first launch: skipped
        Assert.False(first.Applovin.ShowAppOpenOnLoad);
        // The first call has used up the first launch, so the property is already false when read
        // here.
        Assert.False(first.isFirstLaunch);
        // Written to disk now, because the second runtime reads the preferences from the shared
        // directory and not from this one's memory.
        _bed.Runtime.Prefs.Save();

        // The new runtime becomes the current one, so AdsManager.Create inside the block makes a
        // separate manager and not a duplicate that destroys itself.
        using (var second = new Runtime(new RuntimeOptions { DataDirectory = _bed.DataDirectory, LogToConsole = false }))
        {
            var m = AdsManager.Create();
            Assert.NotSame(first, m);
            m.SetAppOpenAutoShow(true);
            // The same call that was skipped on the first launch takes effect on the second.
            Assert.True(m.Applovin.ShowAppOpenOnLoad);
            Assert.False(m.isFirstLaunch);
        }
        // Puts the bed's own runtime back in charge, since the second one had taken its place as
        // current.
        _bed.Runtime.MakeCurrent();
    }

    [Fact]
    public void Without_SkipFirstAppopen_the_first_call_sets_the_auto_show()
    {
        // With the option off even a first launch gets the auto-show, so the skip depends on this
        // setting as well as on the launch.
        var m = _bed.CreateManager(m => m.SkipFirstAppopen = false);
        m.SetAppOpenAutoShow(true);
        Assert.True(m.Applovin.ShowAppOpenOnLoad);
    }

    private AdsManager WithAppOpenReady(Action<AdsManager>? configure = null)
    {
        var m = _bed.CreateManagerWithNetworks(configure);
        // Both adverts must be loaded first: otherwise a test that expects no advert could pass
        // merely because none was ready.
        _bed.SettleUntil(() => _bed.Mediation.AppOpen.IsReady("max-appopen") && m.Applovin.HasInterstitial(false), "app-open and interstitial loaded");
        return m;
    }

    // The app goes to the background and back: the window minimised and restored.
    private void ReturnFromBackground()
    {
        _bed.Runtime.NotifyPause(true);
        _bed.Runtime.NotifyPause(false);
        _bed.Settle();
    }

    [Fact]
    public void A_focus_change_without_minimising_shows_no_app_open_advert()
    {
        var m = WithAppOpenReady();
        _bed.Seconds(1f);
        _bed.Runtime.NotifyFocus(false);
        _bed.Runtime.NotifyFocus(true);
        _bed.Settle();
        _bed.Seconds(0.5f);
        Assert.Null(_bed.Presenter.Fullscreen);

        // The counterpart to the check above: the same advert does show after a real pause, so it
        // was ready and the focus change was rightly ignored.
        ReturnFromBackground();
        Assert.Equal(FullscreenAdKind.AppOpen, _bed.Presenter.Fullscreen?.Kind);
    }

    [Fact]
    public void Coming_back_from_the_background_shows_the_app_open_advert_with_banners_hidden_and_then_resumed()
    {
        var m = WithAppOpenReady();
        m.ShowBanner();
        _bed.Seconds(1f);
        ReturnFromBackground();

        Assert.Equal(FullscreenAdKind.AppOpen, _bed.Presenter.Fullscreen?.Kind);
        Assert.False(m.BannerStatus);
        // BannerStatus is false while the advert is up, so BannerWasActive is what remembers that
        // the banner must come back.
        Assert.True(m.BannerWasActive);
        Assert.Empty(_bed.Presenter.VisibleBanners);

        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "app-open closed");
        _bed.Settle();
        Assert.True(m.BannerStatus);
        Assert.False(m.Applovin.m_IsShowingAppOpenAd);
        _bed.SettleUntil(() => _bed.Presenter.VisibleBanners.Count == 1, "banner back");
    }

    [Fact]
    public void Returning_within_NextAppOpenDelay_of_an_interstitial_shows_no_app_open_advert()
    {
        // With a delay of 5 s, a return 3 s after the interstitial closed shows nothing; 2.5 s
        // later, at 5.5 s, the advert is allowed again.
        var m = WithAppOpenReady(m => m.NextAppOpenDelay = 5);
        m.ShowInterstitial("Shop_From_MainMenu");
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "interstitial closed");
        _bed.Seconds(3f);
        ReturnFromBackground();
        Assert.Null(_bed.Presenter.Fullscreen);

        _bed.Seconds(2.5f);
        ReturnFromBackground();
        Assert.Equal(FullscreenAdKind.AppOpen, _bed.Presenter.Fullscreen?.Kind);
    }

    [Fact]
    public void For_a_family_audience_no_app_open_advert_is_ever_loaded_or_shown()
    {
        var m = _bed.CreateManagerWithNetworks(m => m.IsForFamily = true);
        // Leaves time for the start-up loads, so the missing LoadAppOpen call below means it was
        // not asked for, not that it was still to come.
        _bed.Seconds(6f);
        ReturnFromBackground();
        m.ShowAppOpen();
        _bed.Settle();
        Assert.Null(_bed.Presenter.Fullscreen);
        Assert.DoesNotContain(_bed.Mediation.Network.Calls, c => c.StartsWith("LoadAppOpen", StringComparison.Ordinal));
        Assert.Contains("SetIsAgeRestrictedUser True", _bed.Mediation.Network.Calls);
        Assert.Equal(TagForUnderAgeOfConsent.True, _bed.Direct.RequestConfiguration.TagForUnderAgeOfConsent);
    }

    [Fact]
    public void A_banner_asked_for_before_the_networks_start_ends_up_as_the_mediation_banner()
    {
        var m = _bed.CreateManager();
        // The networks are started by hand here instead of through the start-up steps, so this
        // call has to be made before ShowBanner.
        m.MaxShouldInitialize();
        m.ShowBanner();
        Assert.True(m.Admob.BannerStatus); // recorded until the direct SDK is ready
        Assert.False(m.Applovin.bannerCreated);
        m.Applovin.Initialize();
        m.Admob.Initialize();
        // Whichever SDK answers first, the end is the same: the direct banner (if it was requested
        // at all) gives way to the mediation banner.
        _bed.SettleUntil(() => m.Applovin.bannerLoaded && m.Admob.isInitialized, "both networks ready");
        // A little extra time for the direct banner to be taken down in case it was the first to
        // appear.
        _bed.Seconds(0.2f);

        var banner = Assert.Single(_bed.Presenter.VisibleBanners);
        Assert.Equal(SimulatedMediationSdk.NetworkLabel, banner.Network);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        // The direct adapter's wish must be cleared too, or its banner could return beside the
        // mediation one.
        Assert.False(m.Admob.BannerStatus);

        m.HideBanner();
        _bed.Settle();
        Assert.Empty(_bed.Presenter.VisibleBanners);
    }

    [Fact]
    public void When_the_mediation_banner_fails_the_direct_banner_shows()
    {
        // The mediation banner cannot load, so the manager has to fall back to the direct network,
        // which still fills.
        _bed.Mediation.Network.Settings.FillRate = 0;
        var m = _bed.CreateManagerWithNetworks();
        m.ShowBanner();
        _bed.Seconds(0.5f);
        var banner = Assert.Single(_bed.Presenter.VisibleBanners);
        Assert.Equal(SimulatedDirectAdSdk.NetworkLabel, banner.Network);
        Assert.True(m.Admob.BannerStatus);
    }

    [Fact]
    public void RepositionBanner_destroys_both_banners_only_when_something_changes()
    {
        _bed.Mediation.Network.Settings.FillRate = 0; // the direct banner is the one on screen
        var m = _bed.CreateManagerWithNetworks();
        m.ShowBanner();
        _bed.Seconds(0.5f);

        // Same position and width as are already in force, so neither banner may be touched.
        m.RepositionBanner(AdPosition.Bottom, AdsManager.BannerWidth.Full);
        Assert.DoesNotContain("DestroyBanner max-banner", _bed.Mediation.Network.Calls);
        Assert.NotNull(m.Admob.bannerView);

        m.RepositionBanner(AdPosition.Top, AdsManager.BannerWidth.Full);
        Assert.Contains("DestroyBanner max-banner", _bed.Mediation.Network.Calls);
        Assert.Null(m.Admob.bannerView);
        // The views are gone but the wish stays, and the next ShowBanner builds both again at the
        // new position.
        Assert.True(m.BannerStatus);

        m.ShowBanner();
        Assert.Contains("CreateBanner max-banner TopCenter", _bed.Mediation.Network.Calls);
        Assert.Equal(AdPosition.Top, m.Admob.bannerView!.Position);
    }

    [Fact]
    public void HideAllBanners_and_ResumeAllBanners_restore_what_was_on()
    {
        var m = _bed.CreateManagerWithNetworks();
        m.ShowMREC();
        m.HideAllBanners();
        // Only the MREC was on, so only its flag is remembered; ResumeAllBanners must not switch
        // on a banner that was off before.
        Assert.False(m.BannerWasActive);
        Assert.True(m.MrecWasActive);
        Assert.False(m.MrecStatus);
        m.ResumeAllBanners();
        Assert.True(m.MrecStatus);
        Assert.False(m.BannerStatus);
    }

    /// <summary>
    /// Only absolute http and https addresses pass. An empty text, other schemes and an address
    /// without a scheme open nothing and show the toast instead.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.com/privacy", false)]
    public void The_privacy_policy_opens_only_a_web_address(string address, bool opens)
    {
        var m = _bed.CreateManager(m => m.PrivacyPolicy = address);
        _bed.Seconds(1f);
        m.VisitPrivacyPolicy();

        var opened = ((RecordingUrlOpener)_bed.Runtime.App.urlOpener).opened;
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (opens) Assert.Equal(address, opened[0].OriginalString);
        else Assert.Equal(("PrivacyPolicy is missing!", false), Assert.Single(_bed.Toasts));
        // Checked for accepted and refused addresses alike: a visit pushes the app-open timer on
        // by NextAppOpenDelay from now in both cases.
        Assert.Equal(Time.time + m.NextAppOpenDelay, m.AppOpenTimer, 3);
    }

    /// <summary>
    /// The divisor is 1024: 3700 / 1024 is about 3.61 and becomes 3.7, 2048 gives exactly 2.0, and
    /// 2049, about 2.001, already becomes 2.1.
    /// </summary>
    [Theory]
    [InlineData(3700, 3.7f)]
    [InlineData(3800, 3.8f)]
    [InlineData(2048, 2.0f)]
    [InlineData(2049, 2.1f)]
    public void Ram_is_the_memory_in_GB_rounded_up_to_a_tenth_and_measured_once(int mb, float gb)
    {
        _bed.Runtime.App.systemMemoryMbOverride = mb;
        var m = _bed.CreateManager();
        Assert.Equal(gb, m.Ram(), 4);
        // The memory changes after the first reading, and the same result shows that the value was
        // kept and not measured again.
        _bed.Runtime.App.systemMemoryMbOverride = 16_000;
        Assert.Equal(gb, m.Ram(), 4);
    }

    [Fact]
    public void The_version_event_is_sent_once_per_installed_version()
    {
        var m = _bed.CreateManager();
        // Three reports give two events: 1.2.0 is sent, its repeat is not, and 1.3.0 is sent
        // because it differs from the stored version.
        _bed.Runtime.App.version = "1.2.0";
        m.ReportAnalytics();
        m.ReportAnalytics();
        _bed.Runtime.App.version = "1.3.0";
        m.ReportAnalytics();

        // The payload carries the version of the adverts module, 3.0.0, while the stored key holds
        // the app version that decides whether to send.
        const string versionPayload = "{\"Monetization\":{\"Version\":\"3.0.0\"}}";
        Assert.Equal(2, _bed.EventAnalytics.Count(e => e.TryGetProperty("payload", out var p) && p.GetString() == versionPayload));
        Assert.Equal("1.3.0", PlayerPrefs.GetString(AdsManager.AppVersionKey));
    }

    [Fact]
    public void Consent_signals_reach_the_attribution_analytics_and_mediation_sdks()
    {
        _bed.CreateManager();
        // The two answers are set to opposite values, so a signal built from the wrong one shows
        // up in the results.
        AdmobConsentController.isPersonalized = false;
        AdmobConsentController.isEurArea = true;
        AdsManager.ApplyConsentSettings();

        var sharing = _bed.Attribution.Single(e => e.GetProperty("call").GetString() == "TrackThirdPartySharing");
        Assert.Equal(System.Text.Json.JsonValueKind.Null, sharing.GetProperty("enabled").ValueKind);
        var options = sharing.GetProperty("granular").EnumerateArray()
            .Select(o => (o.GetProperty("partner").GetString(), o.GetProperty("key").GetString(), o.GetProperty("value").GetString())).ToArray();
        // eea is 1 because isEurArea is true; both ad_ values are 0 because isPersonalized is
        // false. The same false reaches the mediation SDK as its user consent.
        Assert.Equal([("google_dma", "eea", "1"), ("google_dma", "ad_personalization", "0"), ("google_dma", "ad_user_data", "0")], options);
        Assert.False(_bed.Mediation.HasUserConsent);
        Assert.Equal("Applying Consent Settings.", _bed.NativeLog.Messages[^1]);
    }
}
