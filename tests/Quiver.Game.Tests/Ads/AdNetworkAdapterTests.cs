/*
 * Checks how the two advert adapters, m.Applovin over the mediation SDK and m.Admob over the
 * direct one, load, retry, show and hide adverts. Each test sets up the simulated SDKs through
 * AdsTestBed, often with a fill rate of 0 to force failures or a latency to keep a load pending,
 * and then creates a manager. CreateManagerWithNetworks is used where the networks should already
 * be started; CreateManager leaves Initialize to the test, so that flags and calls can come before
 * it. Simulated time is then moved on, and the results are read from the recorded SDK calls, the
 * presenter and the logs.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>The mediation and direct adapters against their simulated SDKs.</summary>
public sealed class AdNetworkAdapterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so settings changed on the bed
    /// do not carry over to another test.
    /// </summary>
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        // Faults collected during the test fail it here, after its own asserts; the finally
        // releases the bed even when that check throws.
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    /// <summary>
    /// Counts afresh on each read, so the same name gives the number before and after a step. The
    /// text must match the recorded call, ad unit included.
    /// </summary>
    private int InterstitialLoads => _bed.Mediation.Network.CountCalls("LoadInterstitial max-inter");

    // ---- Mediation adapter ----

    [Fact]
    public void A_ready_check_without_request_issues_no_load_and_with_request_issues_one()
    {
        // With a fill rate of 0 no load succeeds, so the ready checks below return false and
        // differ only in whether they ask for a load.
        _bed.Mediation.Network.Settings.FillRate = 0;
        var m = _bed.CreateManagerWithNetworks();
        _bed.Seconds(3f); // the start-up load and its one retry
        // Start-up has already made calls of its own, so the test compares against this number and
        // not against zero.
        int before = InterstitialLoads;

        Assert.False(m.Applovin.HasInterstitial(false));
        Assert.Equal(before, InterstitialLoads);
        Assert.False(m.Applovin.HasInterstitial(true));
        Assert.Equal(before + 1, InterstitialLoads);
    }

    [Fact]
    public void A_failed_load_is_retried_once_two_seconds_later_per_armed_flag()
    {
        _bed.Mediation.Network.Settings.FillRate = 0;
        var m = _bed.CreateManagerWithNetworks();
        Assert.Equal(1, InterstitialLoads);       // at start-up; it failed and armed the retry
        // 1.8 s and then 0.4 s more bracket the two-second delay: no retry at 1.8 s, one by 2.2 s.
        _bed.Seconds(1.8f);
        Assert.Equal(1, InterstitialLoads);
        _bed.Seconds(0.4f);
        Assert.Equal(2, InterstitialLoads);       // the retry, which fails too
        _bed.Seconds(10f);
        Assert.Equal(2, InterstitialLoads);       // and nothing follows it

        m.Applovin.HasInterstitial(true);         // an on-demand load fails: the flag is still spent
        _bed.Seconds(5f);
        Assert.Equal(3, InterstitialLoads);

        _bed.Mediation.Network.Settings.FillRate = 1;
        // This load is the fourth and succeeds, so no retry follows it; that is why the count
        // after the next reload is 5.
        m.Applovin.HasInterstitial(true);
        _bed.Settle();
        Assert.True(m.Applovin.HasInterstitial(false)); // a successful ready check re-arms the flag
        Assert.True(m.Applovin.reqInterstitialOnFail);

        _bed.Mediation.Network.Settings.FillRate = 0;
        // The advert loaded a moment ago is still shown at a fill rate of 0; only the reload that
        // follows its closing fails.
        m.ShowInterstitial("Play_Button");
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed");
        _bed.Settle();
        Assert.Equal(5, InterstitialLoads);       // the reload after closing, failed
        _bed.Seconds(2.2f);
        Assert.Equal(6, InterstitialLoads);       // one retry
        _bed.Seconds(10f);
        Assert.Equal(6, InterstitialLoads);
    }

    [Fact]
    public void Rewarded_adverts_are_first_asked_for_five_seconds_after_start_up_and_retried_once()
    {
        _bed.Mediation.Network.Settings.FillRate = 0;
        _bed.CreateManagerWithNetworks();
        // 4.8 s and 5.2 s bracket the five-second delay. The retry comes two seconds after the
        // failure, well inside the ten seconds waited next, and the count then stays at 2.
        _bed.Seconds(4.8f);
        Assert.Equal(0, _bed.Mediation.Network.CountCalls("LoadRewarded max-rewarded"));
        _bed.Seconds(0.4f);
        Assert.Equal(1, _bed.Mediation.Network.CountCalls("LoadRewarded max-rewarded"));
        _bed.Seconds(10f);
        Assert.Equal(2, _bed.Mediation.Network.CountCalls("LoadRewarded max-rewarded"));
    }

    [Fact]
    public void The_app_open_advert_shows_itself_once_on_load_and_never_again_after()
    {
        // Created without starting the networks, because ShowAppOpenOnLoad has to be set before
        // Initialize asks for the first load.
        var m = _bed.CreateManager();
        m.MaxShouldInitialize();
        m.Applovin.ShowAppOpenOnLoad = true;
        m.Applovin.Initialize();
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is not null, "auto-shown");
        Assert.Equal(FullscreenAdKind.AppOpen, _bed.Presenter.Fullscreen!.Kind);
        // Showing the advert uses up the flag, which is why the test has to set it again below to
        // try a second auto-show.
        Assert.False(m.Applovin.ShowAppOpenOnLoad);
        _bed.Settle();
        Assert.True(m.Applovin.m_IsShowingAppOpenAd);

        // While it is up, another show does nothing.
        m.Applovin.ShowAppOpen();
        Assert.Equal(1, _bed.Mediation.Network.CountCalls("ShowAppOpen max-appopen"));

        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed");
        _bed.Settle();
        Assert.False(m.Applovin.m_IsShowingAppOpenAd);

        // The next load comes (requested on close), with the flag set again: no auto-show.
        m.Applovin.ShowAppOpenOnLoad = true;
        _bed.SettleUntil(() => _bed.Mediation.AppOpen.IsReady("max-appopen"), "reloaded");
        _bed.Seconds(1f);
        Assert.Null(_bed.Presenter.Fullscreen);
        // The total guards against an advert that was shown and closed again within the wait,
        // which the null check alone would miss.
        Assert.Equal(1, _bed.Presenter.FullscreenShown);
        // The flag is still set, so the second load did not even consume it: auto-show is limited
        // by more than the flag.
        Assert.True(m.Applovin.ShowAppOpenOnLoad);
    }

    [Fact]
    public void Start_up_passes_keys_ids_and_switches_to_the_sdk_in_order()
    {
        var m = _bed.CreateManager(m => m.TestAds = true);
        m.Applovin.Initialize();
        // Copied straight after Initialize, with no time passed, so the list holds only what
        // start-up calls at once. The comparison covers order as well as content.
        var calls = _bed.Mediation.Network.Calls.ToArray();
        Assert.Equal(
        [
            "SetTestDeviceAdvertisingIdentifiers " + _bed.NativeLog.AdvertisingId,
            "SetVerboseLogging False",
            "SetIsAgeRestrictedUser False",
            "SetSdkKey",
            "InitializeSdk max-inter,max-rewarded,max-banner,max-appopen",
        ], calls);
        Assert.Equal("Initializing Applovin...", _bed.NativeLog.Messages[^1]);
    }

    [Theory]
    [InlineData(AdsManager.BannerWidth.Half, true)]
    [InlineData(AdsManager.BannerWidth.Full, false)]
    public void A_half_banner_is_320_wide_and_a_full_one_keeps_the_sdk_width(AdsManager.BannerWidth width, bool widthCall)
    {
        var m = _bed.CreateManager(m => m.BannerSize = width);
        m.Applovin.Initialize();
        _bed.SettleUntil(() => m.Applovin.bannerCreated, "banner created");
        Assert.Equal(widthCall, _bed.Mediation.Network.Calls.Contains("SetBannerWidth max-banner 320"));
        // Counts calls with any arguments, so a full banner that sets some width other than 320
        // fails too.
        Assert.Equal(widthCall ? 1 : 0, _bed.Mediation.Network.Calls.Count(c => c.StartsWith("SetBannerWidth", StringComparison.Ordinal)));
        Assert.Contains("SetBannerExtraParameter max-banner adaptive_banner=true", _bed.Mediation.Network.Calls);
    }

    [Fact]
    public void Calls_before_the_sdk_is_ready_are_safe_and_leave_the_banner_flags_alone()
    {
        var m = _bed.CreateManager();
        // Set by hand so there is something to lose: if DestroyBanner or HideBanner did its work
        // before the SDK is ready, the flag could be cleared.
        m.Applovin.bannerLoaded = true;
        m.Applovin.DestroyBanner();
        m.Applovin.HideBanner();
        m.Applovin.ShowAppOpen();
        Assert.True(m.Applovin.bannerLoaded);
        // Even with a request the check only returns false here; the empty call list below shows
        // that nothing was passed to the SDK.
        Assert.False(m.Applovin.HasInterstitial(true));
        Assert.False(m.Applovin.HasRewarded(true));
        Assert.Empty(_bed.Mediation.Network.Calls);
    }

    [Fact]
    public void Every_paid_advert_is_reported_as_revenue_with_its_format()
    {
        var m = _bed.CreateManagerWithNetworks();
        m.ShowBanner();
        // Rewarded adverts are first requested five seconds after start-up, so six seconds give
        // one time to load before it is shown.
        _bed.Seconds(6f);
        m.ShowRewarded(() => { }, "Rewarded_Bow_2");
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed");
        _bed.Settle();

        // Entries without a unit become null instead of throwing, so they simply fail to match the
        // expected pairs.
        var sources = _bed.Attribution.Where(e => e.GetProperty("call").GetString() == "TrackAdRevenue")
            .Select(e => (e.GetProperty("source").GetString(), e.TryGetProperty("unit", out var u) ? u.GetString() : null)).ToArray();
        Assert.Contains(("applovin_max_sdk", "Banner_max-banner"), sources);
        Assert.Contains(("applovin_max_sdk", "Rewarded_max-rewarded"), sources);
        var placement = _bed.EventAnalytics.Last(e => e.TryGetProperty("event", out var ev) && ev.GetString() == "Placements");
        Assert.Equal("{\"Rewarded\":\"Rewarded_Bow_2\"}", placement.GetProperty("payload").GetString());
    }

    [Fact]
    public void Offline_the_simulated_networks_fill_nothing()
    {
        var m = _bed.CreateManagerWithNetworks();
        // Both networks must hold an advert before the connection goes, otherwise the false
        // results at the end would prove nothing.
        _bed.SettleUntil(() => m.Applovin.HasInterstitial(false) && m.Admob.HasInterstitial(false), "loaded while online");
        _bed.Runtime.App.forcedOffline = true;
        m.ShowInterstitial("Play_Button");          // shown from the cache; its reload fails
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed");
        m.Admob.RequestInterstitial();               // drops the loaded one and asks again
        _bed.Seconds(5f);
        Assert.False(m.Applovin.HasInterstitial(false));
        Assert.False(m.Admob.HasInterstitial(false));
    }

    // ---- Direct adapter ----

    [Theory]
    [InlineData(true, "0")]
    [InlineData(false, "1")]
    public void Every_direct_request_carries_npa_from_the_stored_personalisation(bool personalized, string npa)
    {
        // Stored before the manager exists, so the adapter has to take the choice from the
        // preferences. Personalised gives npa 0, not personalised gives 1.
        PlayerPrefs.SetInt(AdmobConsentController.PersonalizedKey, personalized ? 1 : 0);
        var m = _bed.CreateManager();
        // Asked for before Initialize, so this also covers a banner request that is put off until
        // the SDK is ready.
        m.ShowBanner();
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.isInitialized, "direct SDK ready");
        m.ShowMREC();
        _bed.Settle();
        m.Admob.HasInterstitial(true);
        m.Admob.RequestRewardedAd();

        var requests = _bed.Direct.Requests.ToArray();
        // Sorted and without duplicates, so the check is that all four formats were requested,
        // whatever their order or number.
        Assert.Equal(["Banner", "Interstitial", "MREC", "Rewarded"], requests.Select(r => r.Format).Distinct().Order());
        Assert.All(requests, r => Assert.Equal(npa, r.Request.Extras["npa"]));
        // npa must be the only extra, so any other value slipped into a request fails here.
        Assert.All(requests, r => Assert.Single(r.Request.Extras));
    }

    [Fact]
    public void Start_up_switches_off_main_thread_delivery_destroys_the_executor_and_listens_to_app_state()
    {
        var m = _bed.CreateManager();
        m.Admob.Initialize();
        Assert.False(_bed.Direct.RaiseAdEventsOnUnityMainThread);
        Assert.True(_bed.Direct.PauseOnBackground);
        Assert.Equal(TagForUnderAgeOfConsent.False, _bed.Direct.RequestConfiguration.TagForUnderAgeOfConsent);
        // The executor object is looked for only after a frame has run, which gives its
        // destruction time to take effect.
        _bed.Frame();
        Assert.Null(GameObject.Find(SimulatedDirectAdSdk.ExecutorObjectName));
        Assert.Equal("Initializing Admob...", _bed.NativeLog.Messages[^1]);
    }

    [Fact]
    public void A_banner_asked_for_before_initialisation_is_requested_then_and_stays_visible()
    {
        var m = _bed.CreateManager();
        m.Admob.ShowBanner();
        // No view exists yet; the call has only recorded the wish, which Initialize later turns
        // into a request.
        Assert.Null(m.Admob.bannerView);
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.bannerView is { IsVisible: true }, "banner on screen");
        // Looks again half a second later, because a banner that appears and is then hidden by a
        // late start-up step would pass the first check.
        _bed.Seconds(0.5f);
        Assert.True(m.Admob.bannerView!.IsVisible);
        Assert.True(m.Admob.BannerStatus);
    }

    [Fact]
    public void A_banner_hidden_while_loading_is_hidden_when_it_loads()
    {
        // The latency keeps the load pending while ShowBanner and HideBanner run one after the
        // other; the load then finishes with the banner no longer wanted.
        _bed.Settings.Admob.LoadLatencyMs = 30;
        var m = _bed.CreateManager();
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.isInitialized, "direct SDK ready");
        m.Admob.ShowBanner();
        m.Admob.HideBanner();
        _bed.SettleUntil(() => _bed.Direct.Network.PendingEvents == 0, "loaded");
        _bed.Settle();
        // The view still exists after the load, so it has to be hidden and not merely absent.
        Assert.False(m.Admob.bannerView!.IsVisible);
        Assert.Empty(_bed.Presenter.VisibleBanners);
    }

    [Fact]
    public void In_test_mode_the_published_test_ids_replace_the_configured_ones()
    {
        var m = _bed.CreateManager(m => m.TestAds = true);
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.isInitialized, "direct SDK ready");
        // Banner and MREC share one test id, so four fields hold three different values.
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", m.Admob.bannerAdUnit);
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", m.Admob.mrecAdUnit);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", m.Admob.interAdUnitId);
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", m.Admob.rewardAdUnitId);
        // The configured ids begin with "admob-", so no request may have gone out with one of them
        // before or after the replacement.
        Assert.DoesNotContain(_bed.Direct.Requests, r => r.AdUnitId.StartsWith("admob-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_direct_interstitial_load_is_not_retried_until_the_next_ready_check_with_request()
    {
        _bed.Direct.Network.Settings.FillRate = 0;
        var m = _bed.CreateManager();
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.isInitialized, "direct SDK ready");
        _bed.Seconds(10f);
        // Ten seconds are far beyond the mediation adapter's two-second retry, and the count is
        // still the single start-up load.
        Assert.Equal(1, _bed.Direct.Network.CountCalls("LoadInterstitial admob-inter"));
        m.Admob.HasInterstitial(false);
        Assert.Equal(1, _bed.Direct.Network.CountCalls("LoadInterstitial admob-inter"));
        m.Admob.HasInterstitial(true);
        Assert.Equal(2, _bed.Direct.Network.CountCalls("LoadInterstitial admob-inter"));
    }

    [Fact]
    public void An_mrec_load_failure_clears_the_wish_and_the_view_and_the_next_show_asks_again()
    {
        var m = _bed.CreateManager();
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.isInitialized, "direct SDK ready");
        // Lowered only once the SDK is ready, so that the MREC load is the one that fails.
        _bed.Direct.Network.Settings.FillRate = 0;
        m.ShowMREC();
        _bed.Settle();
        // Both the wish and the view must be gone; what follows shows that a new ShowMREC then
        // starts from nothing with a second load.
        Assert.False(m.MrecStatus);
        Assert.Null(m.Admob.mrecView);

        _bed.Direct.Network.Settings.FillRate = 1;
        m.ShowMREC();
        _bed.Settle();
        var panel = Assert.Single(_bed.Presenter.VisibleBanners);
        Assert.Equal((300, 250, AdPosition.BottomLeft), (panel.Width, panel.Height, panel.Position));
        // Two loads in all: the one that failed and the one that filled.
        Assert.Equal(2, _bed.Direct.Network.CountCalls("LoadBanner admob-mrec 300x250"));
    }

    [Fact]
    public void An_mrec_that_loads_after_it_was_hidden_stays_hidden()
    {
        _bed.Settings.Admob.LoadLatencyMs = 30;
        var m = _bed.CreateManager();
        m.Admob.Initialize();
        _bed.SettleUntil(() => m.Admob.isInitialized, "direct SDK ready");
        m.ShowMREC();
        // Hidden in the same frame it was asked for, while the 30 ms load is still pending, so the
        // load result arrives after the wish has gone.
        m.HideMREC();
        _bed.SettleUntil(() => _bed.Direct.Network.PendingEvents == 0, "loaded");
        _bed.Settle();
        Assert.Empty(_bed.Presenter.VisibleBanners);
    }
}
