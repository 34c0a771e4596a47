/*
 * Checks the tools around the ads manager on an AdsTestBed, which supplies the runtime, input,
 * toasts and a simulated advert presenter. xUnit builds a new instance for each test case, so each
 * starts with its own bed, and Dispose ends it with a check for faults. A test typically creates
 * the manager, then the component under test, runs frames or seconds, and reads the effect from
 * PlayerPrefs, the manager's state or AnalyticsManager.PlacementName. Where a reward matters, the
 * test waits until the full-screen advert has gone before it reads the count.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>The hidden logs switch, the test screen, the scene rewarded button and the app-open standby overlay.</summary>
public sealed class MonetizationToolsTests : IDisposable
{
    private readonly AdsTestBed _bed = new();

    public void Dispose()
    {
        // AssertNoFaults can throw, so the bed is disposed in the finally; otherwise a failed test
        // would leave its runtime behind.
        try { _bed.AssertNoFaults(); }
        finally { _bed.Dispose(); }
    }

    /// <summary>A click (press and release) at a point given with the origin top-left.</summary>
    private void Click(float x, float y)
    {
        // Press and release each get a frame, so code that polls the pointer sees two separate
        // states; one click therefore also moves time on by two frames.
        _bed.Runtime.Input.SetPointer(new Vector2(x, y), true);
        _bed.Frame();
        _bed.Runtime.Input.SetPointer(new Vector2(x, y), false);
        _bed.Frame();
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    public void Five_presses_on_the_hidden_corner_switch_logs_on_before_the_debugger_expires(int presses, int storedUseLogs)
    {
        _bed.CreateManager(); // its creation switches the engine log off: logs are not on
        Assert.False(_bed.Runtime.Log.Enabled);
        var debugger = new GameObject(MonetizationDebugger.ObjectName).AddComponent<MonetizationDebugger>();
        // The corner spans x 1024 to 1280 and y 540 to 720, so the point (1200, 650) is inside and
        // (100, 100) is not.
        Assert.Equal(new Rect(1024, 540, 256, 180), debugger.bottomRight);
        _bed.Frame();

        Click(100, 100); // outside the corner: ignored
        // Four presses leave the key at 0, the fifth stores 1. Seven also give 1 and, as checked
        // below, a single toast, so presses beyond the fifth don't repeat the effect.
        for (int i = 0; i < presses; i++) Click(1200, 650);
        _bed.Seconds(10.2f);

        Assert.True(debugger.IsDestroyed);
        Assert.Equal(storedUseLogs, PlayerPrefs.GetInt(AdConstants.UseLogsKey));
        Assert.Equal(storedUseLogs == 1, _bed.Runtime.Log.Enabled);
        Assert.Equal(storedUseLogs == 1 ? 1 : 0, _bed.Toasts.Count(t => t.Message == "Logs Enabled"));
    }

    [Fact]
    public void Presses_after_the_debugger_has_expired_do_nothing()
    {
        var debugger = new GameObject(MonetizationDebugger.ObjectName).AddComponent<MonetizationDebugger>();
        _bed.Frame();
        // Four presses are one short of the threshold, so the late click would be the deciding
        // fifth if it still counted.
        for (int i = 0; i < 4; i++) Click(1200, 650);
        _bed.Seconds(10.2f);
        Click(1200, 650);
        Assert.Equal(4, debugger.logsCount);
        Assert.Equal(0, PlayerPrefs.GetInt(AdConstants.UseLogsKey));
    }

    [Fact]
    public void The_standby_overlay_ignores_touches_in_its_first_second_and_then_switches_the_auto_show_off_once_per_process()
    {
        var m = _bed.CreateManager();
        PlayerPrefs.SetInt(AdsManager.FirstLaunchKey, 1);
        m.Applovin.ShowAppOpenOnLoad = true;
        var standby = new GameObject("Standby").AddComponent<AppOpenStandby>();

        Click(10, 10);
        Assert.True(standby.gameObject.activeSelf);
        Assert.True(m.Applovin.ShowAppOpenOnLoad);

        // Together with the frames of the first click this passes the one-second guard, so the
        // same click now counts.
        _bed.Seconds(1f);
        Click(10, 10);
        Assert.False(standby.gameObject.activeSelf);
        Assert.False(m.Applovin.ShowAppOpenOnLoad);
        // The flag is static and outlives this overlay; once it is false, the next overlay turns
        // its object off on its first frame without any click.
        Assert.False(AppOpenStandby.flag);

        var later = new GameObject("Standby again").AddComponent<AppOpenStandby>();
        _bed.Frame();
        Assert.False(later.gameObject.activeSelf);
    }

    [Fact]
    public void The_test_screen_shows_a_banner_counts_rewards_and_three_fingers_switch_the_auto_show_off_once()
    {
        var m = _bed.CreateManagerWithNetworks();
        PlayerPrefs.SetInt(AdsManager.FirstLaunchKey, 1);
        var fingers = 1;
        var screen = new GameObject("TestAds").AddComponent<TestAds>();
        screen.RewardCounter = new GameObject("Counter").AddComponent<Text>();
        // The delegate captures the local variable, so assigning fingers below changes what the
        // screen reads on its next frame.
        screen.TouchCount = () => fingers;
        _bed.Frame();
        Assert.True(m.BannerStatus);

        m.Applovin.ShowAppOpenOnLoad = true;
        fingers = 3;
        _bed.Frame();
        Assert.False(m.Applovin.ShowAppOpenOnLoad);
        // Switched on again with three fingers still down: a screen that reacted on every frame
        // would switch it off again.
        m.Applovin.ShowAppOpenOnLoad = true;
        _bed.Frame();
        Assert.True(m.Applovin.ShowAppOpenOnLoad); // only once
        fingers = 0;

        _bed.Seconds(6f);
        screen.ShowRewarded();
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "rewarded closed");
        _bed.Settle();
        Assert.Equal(1, screen.rewardCount);
        Assert.Equal("Reward Count : 1", screen.RewardCounter.text);
        Assert.Equal("TestAds_Count", AnalyticsManager.PlacementName);

        screen.MrecShow();
        Assert.True(m.MrecStatus);
        screen.MrecDestroy();
        Assert.False(m.MrecStatus);
    }

    [Fact]
    public void The_test_scene_buttons_reach_the_ads_manager()
    {
        var m = _bed.CreateManagerWithNetworks();
        _bed.SettleUntil(() => m.Applovin.HasInterstitial(false), "interstitial loaded");
        _bed.Runtime.Scenes.Register("TestAds", TestAds.BuildScene);
        _bed.Runtime.Scenes.LoadNow("TestAds");
        _bed.Frame();
        Assert.Same(m, AdsManager.Instance);
        Assert.True(m.BannerStatus); // first frame of the screen

        void Press(string button)
        {
            // The rectangle is looked up by the button's place in Buttons, and the click lands 10
            // units inside its top-left corner. A name missing from the array would give index -1.
            var r = TestAds.ButtonRect(Array.IndexOf(TestAds.Buttons, button));
            Click(r.x + 10, r.y + 10);
        }
        Press(nameof(TestAds.BannerHide));
        Assert.False(m.BannerStatus);
        Press(nameof(TestAds.MrecShow));
        Assert.True(m.MrecStatus);
        // Pressed last, since it puts a full-screen advert over the other buttons.
        Press(nameof(TestAds.ShowInterstitial));
        Assert.Equal(FullscreenAdKind.Interstitial, _bed.Presenter.Fullscreen?.Kind);
        Assert.Equal("TestAds", AnalyticsManager.PlacementName);
    }

    [Fact]
    public void The_test_scene_carries_a_scene_rewarded_button_whose_reward_raises_the_counter()
    {
        var m = _bed.CreateManagerWithNetworks();
        _bed.SettleUntil(() => m.HasRewarded, "rewarded loaded");
        _bed.Runtime.Scenes.Register("TestAds", TestAds.BuildScene);
        _bed.Runtime.Scenes.LoadNow("TestAds");
        _bed.Frame();
        var screen = Quiver.Engine.Object.FindObjectOfType<TestAds>()!;
        Assert.NotNull(screen.Adapter);

        var r = TestAds.AdapterButtonRect;
        Click(r.x + 10, r.y + 10);
        // A rewarded advert, or the mediation interstitial standing in for one.
        Assert.NotNull(_bed.Presenter.Fullscreen);
        Assert.Equal(TestAds.PlacementAdapter, AnalyticsManager.PlacementName);
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "watched to the end");
        _bed.Settle();
        Assert.Equal(1, screen.rewardCount);
        Assert.Equal("Reward Count : 1", screen.RewardCounter!.text);
    }

    [Fact]
    public void The_splash_scene_carries_the_app_open_standby_overlay()
    {
        var m = _bed.CreateManager(m => m.SkipFirstAppopen = false);
        _bed.Runtime.Scenes.Register("Splash", Quiver.Game.Content.Splash.SplashScene.Build);
        _bed.Runtime.Scenes.LoadNow("Splash");
        _bed.Frame();
        m.SetAppOpenAutoShow(true);
        Assert.True(m.Applovin.ShowAppOpenOnLoad);
        Assert.NotNull(Quiver.Engine.Object.FindObjectOfType<AppOpenStandby>());

        // The overlay ignores touches in its first second, so the wait has to be longer than that.
        _bed.Seconds(1.5f);
        _bed.Runtime.Input.SetPointer(new Vector2(640f, 360f), true);
        _bed.Frame();
        _bed.Runtime.Input.SetPointer(new Vector2(640f, 360f), false);
        _bed.Frame();
        Assert.False(m.Applovin.ShowAppOpenOnLoad);
    }

    [Fact]
    public void The_scene_rewarded_button_raises_its_effects_only_when_the_reward_is_earned()
    {
        var m = _bed.CreateManagerWithNetworks();
        _bed.Seconds(6f);
        var adapter = new GameObject("Button").AddComponent<RewardedAdAdapter>();
        adapter.PlacementName = "Rewarded_Electra";
        int effects = 0;
        adapter.OnRewardComplete.AddListener(() => effects++);

        // An advert closed early must leave the listener uncalled; the same adapter is then reused
        // to show that a full watch calls it once.
        _bed.Presenter.CloseRewardedEarly = true;
        adapter.CallRewardedAd();
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "closed early");
        _bed.Settle();
        Assert.Equal(0, effects);

        _bed.Presenter.CloseRewardedEarly = false;
        // The first advert has been used up, so a second call needs the next one loaded.
        _bed.SettleUntil(() => m.HasRewarded, "rewarded reloaded");
        adapter.CallRewardedAd();
        _bed.SettleUntil(() => _bed.Presenter.Fullscreen is null, "watched");
        _bed.Settle();
        Assert.Equal(1, effects);
        Assert.Equal("Rewarded_Electra", AnalyticsManager.PlacementName);
    }
}
