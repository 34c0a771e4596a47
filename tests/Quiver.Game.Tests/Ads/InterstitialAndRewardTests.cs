/*
 * Checks when an interstitial may be shown, which advert answers a request, and when a reward
 * callback runs. Tests bring up the simulated networks, request an advert through AdsManager, then
 * step simulated time until the presenter has closed it. The manager holds one pending callback in
 * OnRewardComplete, and the tests follow it from being set to being granted, kept or cleared. The
 * interstitial gate runs on game time, so tests on it also track Time.time and the time scale.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>The interstitial gate, the two-argument interstitial and the reward contract.</summary>
public sealed class InterstitialAndRewardTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    /// <summary>
    /// Waits for the mediation interstitial but not for a rewarded advert, so tests that need one
    /// wait for HasRewarded themselves.
    /// </summary>
    private AdsManager Ready()
    {
        var m = _bed.CreateManagerWithNetworks();
        _bed.SettleUntil(() => m.Applovin.HasInterstitial(false), "mediation interstitial loaded");
        return m;
    }

    /// <summary>Lets the on-screen advert close itself and the network reload.</summary>
    private void CloseShown(AdsManager m)
    {
        // Waiting for the close steps simulated time, so unless the game is paused the gate's
        // delay is already running down here.
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "advert closed");
        _bed.SettleUntil(() => m.Applovin.HasInterstitial(false), "interstitial reloaded");
    }

    [Theory]
    [InlineData(null, 10)]   // no remote-config handler: 10 s
    [InlineData(3.9, 3)]     // "ads_timer" truncated to whole seconds
    [InlineData(7.0, 7)]
    public void After_an_interstitial_the_next_is_refused_for_the_ads_timer_in_game_time(double? adsTimer, int expectedDelay)
    {
        // With null no handler exists at all, which is the case that falls back to 10 s. Otherwise
        // it is created before the manager, so it is there from the start.
        if (adsTimer is { } t)
        {
            var handler = new GameObject("Remote").AddComponent<FireBaseRemoteConfigHandler>();
            handler.Timer = t;
        }
        var m = Ready();

        m.ShowInterstitial("Play_Button");
        float shownAt = Time.time;
        Assert.Equal(1, _bed.Presenter.FullscreenShown);
        // The delay counts from the moment of showing, not of closing. With a timer of 3.9 and an
        // advert shown at 2.0, the gate opens at 5.0; the last argument is the number of decimals
        // compared.
        Assert.Equal(shownAt + expectedDelay, m.InterstitialTimer, 3);
        CloseShown(m);

        // Paused game time does not count: the gate stays shut however long the pause.
        Time.timeScale = 0f;
        _bed.Seconds(expectedDelay + 5f);
        m.ShowInterstitial("Play_Button");
        Assert.Equal(1, _bed.Presenter.FullscreenShown);
        Time.timeScale = 1f;

        // Steps to 0.2 s before the gate opens, allowing for the time the advert took to close.
        // Shown at 2.0 with a delay of 3 and the clock now at 2.6, that is 2.2 s.
        _bed.Seconds(shownAt + expectedDelay - 0.2f - Time.time);
        Assert.False(m.ReadyForNextInterstitial);
        m.ShowInterstitial("Play_Button");
        Assert.Equal(1, _bed.Presenter.FullscreenShown);

        // Goes from 0.2 s before the opening to 0.2 s after it.
        _bed.Seconds(0.4f);
        Assert.True(m.ReadyForNextInterstitial);
        m.ShowInterstitial("Play_Button");
        Assert.Equal(2, _bed.Presenter.FullscreenShown);
    }

    [Fact]
    public void The_two_argument_interstitial_opens_the_gate_and_grants_the_reward_when_it_closes()
    {
        var m = Ready();
        m.ShowInterstitial("Level_Complete_Interstitial");
        CloseShown(m);
        // The gate must be shut here, or the next call would not prove that the two-argument form
        // gets past it.
        Assert.False(m.ReadyForNextInterstitial);

        int rewards = 0;
        m.ShowInterstitial(() => rewards++, "Level_Fail_Interstitial");
        Assert.Equal(2, _bed.Presenter.FullscreenShown);
        // The advert is on screen but the reward waits for it to close.
        Assert.Equal(0, rewards);
        CloseShown(m);

        Assert.Equal(1, rewards);
        // Granting also clears the callback, so a later close cannot pay it again.
        Assert.Null(m.OnRewardComplete);
        var placement = _bed.EventAnalytics.Last(e => e.TryGetProperty("event", out var ev) && ev.GetString() == "Placements");
        Assert.Equal("{\"RewardedInt\":\"Level_Fail_Interstitial\"}", placement.GetProperty("payload").GetString());
    }

    [Fact]
    public void The_one_argument_interstitial_clears_a_pending_reward()
    {
        var m = Ready();
        int rewards = 0;
        // Set by hand as if left over from an earlier request; if the call kept it, closing this
        // advert would pay it out.
        m.OnRewardComplete = () => rewards++;
        m.ShowInterstitial("Play_Button");
        CloseShown(m);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Offline_a_rewarded_request_only_toasts_and_leaves_the_pending_callback_and_placement()
    {
        var m = Ready();
        // With a rewarded advert loaded, being offline is the one thing left to refuse the
        // request.
        _bed.SettleUntil(() => m.Applovin.HasRewarded(false), "rewarded loaded");
        Action pending = () => { };
        m.OnRewardComplete = pending;
        AnalyticsManager.PlacementName = "Arrow_Effect";

        _bed.Runtime.App.forcedOffline = true;
        m.ShowRewarded(() => { }, "100Rs_Reward");

        Assert.Equal(("Sorry, No Internet Connection!", true), Assert.Single(_bed.Toasts));
        // Compares references: the request must not have put its own callback in place of the
        // pending one.
        Assert.Same(pending, m.OnRewardComplete);
        Assert.Equal("Arrow_Effect", AnalyticsManager.PlacementName);
        Assert.Equal(0, _bed.Presenter.FullscreenShown);
    }

    [Fact]
    public void The_reward_callback_runs_once_on_the_main_thread_when_the_rewarded_advert_is_watched_to_the_end()
    {
        var m = Ready();
        _bed.SettleUntil(() => m.Applovin.HasRewarded(false), "rewarded loaded");
        int mainThread = Environment.CurrentManagedThreadId;
        // Each run adds its thread id, so one entry equal to the main thread proves both the count
        // and the thread.
        var threads = new List<int>();

        m.ShowRewarded(() => threads.Add(Environment.CurrentManagedThreadId), "Rewarded_AirDrop");
        Assert.Equal(FullscreenAdKind.Rewarded, _bed.Presenter.Fullscreen!.Kind);
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "rewarded closed");
        // Leaves time for a second, late grant to show up.
        _bed.Seconds(0.5f);

        Assert.Equal([mainThread], threads);
        // Nothing is pending after the grant, so invoking again must do nothing.
        m.InvokeReward();
        Assert.Single(threads);
        var revenue = _bed.EventAnalytics.Single(e => e.GetProperty("call").GetString() == "ReportAdRevenue" && e.GetProperty("adType").GetString() == "Rewarded");
        // Revenue is reported with the placement name in lower case.
        Assert.Equal("rewarded_airdrop", revenue.GetProperty("placement").GetString());
    }

    [Fact]
    public void A_rewarded_advert_closed_early_never_grants_and_the_callback_stays_pending()
    {
        var m = Ready();
        _bed.SettleUntil(() => m.Applovin.HasRewarded(false), "rewarded loaded");
        _bed.Presenter.CloseRewardedEarly = true;
        int rewards = 0;
        m.ShowRewarded(() => rewards++, "Fail_PowerUp_Reward");
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "rewarded closed");
        _bed.Seconds(1f);

        Assert.Equal(0, rewards);
        // The callback is not dropped on an early close; it stays until something grants, replaces
        // or clears it.
        Assert.NotNull(m.OnRewardComplete);
    }

    [Fact]
    public void A_reward_that_asks_for_another_rewarded_advert_keeps_the_new_callback_pending()
    {
        var m = Ready();
        Action second = () => { };
        // The callback sets a new one while it is running. If InvokeReward cleared the field after
        // the call and not before, the new callback would be lost.
        m.OnRewardComplete = () => m.OnRewardComplete = second;
        m.InvokeReward();
        Assert.Same(second, m.OnRewardComplete);
    }

    [Fact]
    public void InvokeReward_called_off_the_main_thread_runs_the_callback_on_the_main_thread()
    {
        var m = Ready();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        m.OnRewardComplete = () => ranOn = Environment.CurrentManagedThreadId;
        var worker = new Thread(m.InvokeReward);
        worker.Start();
        worker.Join();
        // The worker has finished by now, so -1 shows that the callback was queued and not run on
        // the calling thread.
        Assert.Equal(-1, ranOn);
        // One frame drains the dispatcher, which runs the callback on the thread stepping the
        // runtime.
        _bed.Frame();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void A_rewarded_request_with_only_a_mediation_interstitial_ready_shows_it_and_rewards_on_close()
    {
        // Right after start-up only the interstitial is loaded: the rewarded advert is asked for 5 s later.
        var m = Ready();
        Assert.False(m.Applovin.HasRewarded(false));
        _bed.Direct.Network.Settings.FillRate = 0; // and no direct rewarded either
        int rewards = 0;

        m.ShowRewarded(() => rewards++, "Archer_Swap_Rewarded");
        Assert.Equal(FullscreenAdKind.Interstitial, _bed.Presenter.Fullscreen!.Kind);
        // The mediation network's interstitial stands in for the missing rewarded advert.
        Assert.Equal(SimulatedMediationSdk.NetworkLabel, _bed.Presenter.Fullscreen.Network);
        Assert.Equal(0f, m.InterstitialTimer); // the gate is neither consulted nor extended
        CloseShown(m);

        Assert.Equal(1, rewards);
        var revenue = _bed.EventAnalytics.Last(e => e.GetProperty("call").GetString() == "ReportAdRevenue");
        // Revenue follows the kind of advert shown, not the kind requested, but keeps the
        // placement of the rewarded request.
        Assert.Equal("Interstitial", revenue.GetProperty("adType").GetString());
        Assert.Equal("archer_swap_rewarded", revenue.GetProperty("placement").GetString());
    }

    [Fact]
    public void Without_mediation_the_direct_network_serves_interstitials_and_rewards_on_close()
    {
        var m = _bed.CreateManager();
        m.Admob.Initialize(); // mediation never started (low-memory device)
        _bed.SettleUntil(() => m.Admob.HasInterstitial(false), "direct interstitial loaded");
        int rewards = 0;

        m.ShowInterstitial(() => rewards++, "Level_Fail_Interstitial");
        Assert.Equal(SimulatedDirectAdSdk.NetworkLabel, _bed.Presenter.Fullscreen!.Network);
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed");
        // The grant may still be queued when the advert leaves the screen, so pending events are
        // drained before counting.
        _bed.Settle();
        Assert.Equal(1, rewards);

        _bed.SettleUntil(() => m.Admob.HasRewarded(false), "direct rewarded loaded");
        m.ShowRewarded(() => rewards++, "Multiplier_Reward");
        Assert.Equal(FullscreenAdKind.Rewarded, _bed.Presenter.Fullscreen!.Kind);
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed");
        _bed.Settle();
        // The counter carries on from the interstitial: one reward for that close and one for the
        // rewarded advert.
        Assert.Equal(2, rewards);
    }
}
