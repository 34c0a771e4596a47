/*
 * Covers start-up of the services: fetching remote configuration, the dependency check, consent,
 * the analytics handler, the initializer that starts the handlers, and the wait for the privacy
 * policy. Each test creates its own ServiceTestBed, because several must change settings before
 * the local services are installed. The services answer on other threads, so tests step frames
 * until a value changes or a log line appears, and only then assert. Remote values and stored
 * preferences have to be written before the call that reads them.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Analytics;

public sealed class RemoteConfigHandlerTests
{
    /// <summary>
    /// Creates the dispatcher first, then the handler, and starts the fetch at once. A test that
    /// needs a certain configuration file must write it before calling this.
    /// </summary>
    private static FireBaseRemoteConfigHandler StartRemote(ServiceTestBed bed)
    {
        ThreadDispatcher.Initialize();
        var handler = new GameObject("Remote").AddComponent<FireBaseRemoteConfigHandler>();
        handler.InitializeFirebase_Remoate();
        return handler;
    }

    /// <summary>
    /// The fraction is cut off, not rounded, so 25.9 gives 25 and 0.99 gives 0. Negative values and
    /// NaN become 0, and values too large for an int stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(25.9, 25)]
    [InlineData(10.0, 10)]
    [InlineData(0.99, 0)]
    [InlineData(0.0, 0)]
    [InlineData(-3.5, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e12, int.MaxValue)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    public void Interstitial_spacing_is_ads_timer_truncated_to_whole_seconds(double timer, int seconds)
    {
        using var bed = new ServiceTestBed();
        var handler = new GameObject("Remote").AddComponent<FireBaseRemoteConfigHandler>();
        // Sets the value directly, without a fetch; the static method below finds it through the
        // handler just added.
        handler.Timer = timer;
        Assert.Equal(seconds, FireBaseRemoteConfigHandler.InterstitialDelaySeconds());
    }

    [Fact]
    public void Without_a_handler_the_spacing_is_ten_seconds()
    {
        using var bed = new ServiceTestBed();
        Assert.Equal(10, FireBaseRemoteConfigHandler.InterstitialDelaySeconds());
    }

    [Fact]
    public void Before_a_fetch_the_booster_is_off_and_the_timer_ten_whatever_the_registered_defaults()
    {
        using var bed = new ServiceTestBed();
        var handler = new GameObject("Remote").AddComponent<FireBaseRemoteConfigHandler>();
        // The registered default for this flag is true, yet the property stays false until a fetch
        // has been activated.
        Assert.False(handler.BoosterBool);
        Assert.Equal(10.0, handler.Timer);
    }

    [Fact]
    public void A_successful_fetch_is_activated_and_copied_into_the_singleton()
    {
        using var bed = new ServiceTestBed();
        bed.WriteRemoteConfig("{\"Game\": {\"vfx_test\": true, \"ads_timer\": 25.9}}");
        var handler = StartRemote(bed);
        // 10.0 is the starting value, so any other value signals that the copy has happened. This
        // works only because the file holds a different timer.
        bed.FramesUntil(() => handler.Timer != 10.0, "remote values copied");

        Assert.True(handler.BoosterBool);
        Assert.Equal(25.9, handler.Timer);
        Assert.Equal(25, FireBaseRemoteConfigHandler.InterstitialDelaySeconds());
        var log = bed.LogLines;
        int fetching = log.ToList().IndexOf("Fetching data...");
        int completed = log.ToList().IndexOf("Fetch completed successfully!");
        // Checks presence and order together: a missing line has index -1 and fails the range.
        // With "Fetching data..." at 4 and the completion at 7, the allowed range is 0 to 6.
        Assert.InRange(fetching, 0, completed - 1);
        Assert.Contains(log, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_missing_remotely_fall_back_to_the_registered_defaults_once_activated()
    {
        using var bed = new ServiceTestBed();
        bed.WriteRemoteConfig("{\"Game\": {}}");
        var handler = StartRemote(bed);
        // Waits for the log line, because the timer default equals the starting value and its
        // copying could not be seen.
        bed.FramesUntilLogged("Remote data loaded and ready");
        Assert.True(handler.BoosterBool);   // registered default "vfx_test" = true
        Assert.Equal(10.0, handler.Timer);
    }

    [Fact]
    public void The_remote_config_file_is_created_with_the_defaults_when_absent()
    {
        using var bed = new ServiceTestBed();
        var handler = StartRemote(bed);
        bed.FramesUntilLogged("Remote data loaded and ready");
        Assert.True(File.Exists(Path.Combine(bed.DataDirectory, LocalRemoteConfigFile.FileName)));
        Assert.True(handler.BoosterBool);
        Assert.Equal(10.0, handler.Timer);
    }

    /// <summary>
    /// The task outcome and the fetch status are separate: a pending fetch still ends its task
    /// successfully, so the success line comes first and the status line then tells that no data
    /// arrived.
    /// </summary>
    [Theory]
    [InlineData("pending", "Fetch completed successfully!", "Latest Fetch call still pending.")]
    [InlineData("failed", "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData("throttled", "Fetch encountered an error.", "Fetch throttled until ")]
    public void Unsuccessful_fetches_only_log_and_change_no_value(string status, string taskLine, string statusLine)
    {
        using var bed = new ServiceTestBed(s => s.RemoteConfig.Game.Status = status);
        // Both values differ from the starting ones, so a wrongly activated fetch would show in
        // either assertion.
        bed.WriteRemoteConfig("{\"Game\": {\"vfx_test\": true, \"ads_timer\": 99}}");
        var handler = StartRemote(bed);
        bed.FramesUntilLogged(taskLine, statusLine);
        // A few more frames give a late copy the chance to show itself.
        bed.Frame(3);

        Assert.False(handler.BoosterBool);
        Assert.Equal(10.0, handler.Timer);
        Assert.DoesNotContain(bed.LogLines, l => l.StartsWith("Remote data loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_duplicate_handler_is_not_the_singleton()
    {
        using var bed = new ServiceTestBed();
        var first = new GameObject("Remote").AddComponent<FireBaseRemoteConfigHandler>();
        var second = new GameObject("Remote 2").AddComponent<FireBaseRemoteConfigHandler>();
        Assert.Same(first, FireBaseRemoteConfigHandler.Instance);
        // The duplicate loses only the singleton role; its component lives on.
        Assert.False(second.IsDestroyed);
    }
}

public sealed class AnalyticsServiceStartupTests
{
    [Fact]
    public void Dependency_check_available_enables_collection_and_opens_the_revenue_gate()
    {
        using var bed = new ServiceTestBed();
        ThreadDispatcher.Initialize();
        FirebaseManager.Initialize();
        bed.FramesUntil(() => FirebaseManager.hasInitialized, "hasInitialized");
        Assert.Equal(CoreLogLevel.Error, AnalyticsSdks.Core.LogLevel);
        Assert.Contains("{\"call\":\"SetAnalyticsCollectionEnabled\",\"enabled\":true}", bed.AppSink.Recent());
        // Waited for and not asserted at once, since the line may arrive in a later frame than the
        // flag.
        bed.FramesUntilLogged("Enabling firebase Analytics");
    }

    [Theory]
    [InlineData("UnavailableMissing")]
    [InlineData("UnavailableOther")]
    public void Dependency_check_unavailable_keeps_the_gate_shut(string status)
    {
        using var bed = new ServiceTestBed(s => s.Analytics.DependencyStatus = status);
        ThreadDispatcher.Initialize();
        // Starts from true so that the next assertion proves that Initialize itself closes the
        // gate, before any answer has come in.
        FirebaseManager.hasInitialized = true;
        FirebaseManager.Initialize();
        Assert.False(FirebaseManager.hasInitialized);
        // A later check finishing means the first has too; give its continuation a moment to (not) act.
        var check = AnalyticsSdks.Core.CheckAndFixDependenciesAsync();
        bed.FramesUntil(() => check.IsCompleted, "second check");
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 50) bed.Frame();
        Assert.False(FirebaseManager.hasInitialized);
        Assert.Empty(bed.AppSink.Recent());
    }

    /// <summary>
    /// Null means that no choice is stored, which counts as granted; only a stored 0 denies.
    /// </summary>
    [Theory]
    [InlineData(null, "Granted")]
    [InlineData(1, "Granted")]
    [InlineData(0, "Denied")]
    public void Consent_goes_to_the_app_analytics_SDK_for_all_four_types_at_once(int? stored, string status)
    {
        using var bed = new ServiceTestBed();
        if (stored is int v) PlayerPrefs.SetInt("UMP_isPersonalized", v);
        FirebaseManager.UpdateConsentStatus();
        // The list has one element, so four separate consent calls would fail.
        Assert.Equal(
            [$"{{\"call\":\"SetConsent\",\"consent\":{{\"AdStorage\":\"{status}\",\"AnalyticsStorage\":\"{status}\",\"AdUserData\":\"{status}\",\"AdPersonalization\":\"{status}\"}}}}"],
            bed.AppSink.Recent());
    }

    [Fact]
    public void Analytics_handler_start_up_makes_its_calls_in_order_and_opens_the_named_event_gate()
    {
        using var bed = new ServiceTestBed();
        var handler = new GameObject("Analytics").AddComponent<FirebaseAnalyticsHandler>();
        handler.InitializeFirebase_Analytics();
        Assert.True(handler.firebaseInitialized);
        // Compares the full list, so an extra call or a changed order fails too. The session
        // timeout of 1,800 seconds is 30 minutes.
        Assert.Equal(
            [
                "{\"call\":\"SetAnalyticsCollectionEnabled\",\"enabled\":true}",
                "{\"call\":\"SetUserProperty\",\"name\":\"sign_up_method\",\"value\":\"Google\"}",
                "{\"call\":\"SetSessionTimeoutDuration\",\"seconds\":1800}",
            ],
            bed.AppSink.Recent());
        // The filter picks out the handler's two messages by their final full stop, so any other
        // log line ending in one would break this test.
        Assert.Equal(["Enabling data collection.", "Set user properties."], bed.LogLines.Where(l => l.EndsWith('.')).ToArray());
    }

    [Fact]
    public void Initializer_with_dependencies_unavailable_logs_the_error_and_starts_nothing()
    {
        using var bed = new ServiceTestBed(s => s.Analytics.DependencyStatus = "UnavailableDisabled");
        var analytics = new GameObject("Analytics").AddComponent<FirebaseAnalyticsHandler>();
        var init = new GameObject("Init").AddComponent<FireBaseInitializer>();
        init.OnFireBase();
        bed.FramesUntilLogged("Could not resolve all Firebase dependencies: UnavailableDisabled");
        // The status is kept on the initializer even when the check fails.
        Assert.Equal(DependencyStatus.UnavailableDisabled, init._dependencyStatus);
        Assert.False(analytics.firebaseInitialized);
    }

    [Fact]
    public void Initializer_with_dependencies_available_starts_analytics_and_remote_config()
    {
        using var bed = new ServiceTestBed();
        // Both handlers exist before OnFireBase runs and are not passed to it; the initializer has
        // to find them itself.
        var analytics = new GameObject("Analytics").AddComponent<FirebaseAnalyticsHandler>();
        var remote = new GameObject("Remote").AddComponent<FireBaseRemoteConfigHandler>();
        var init = new GameObject("Init").AddComponent<FireBaseInitializer>();
        init.OnFireBase();
        bed.FramesUntilLogged("Remote data loaded and ready");
        Assert.Equal(DependencyStatus.Available, init._dependencyStatus);
        Assert.True(analytics.firebaseInitialized);
        // The test writes no configuration file, so true comes from the default and not from the
        // starting value, which is false.
        Assert.True(remote.BoosterBool);
    }

    [Fact]
    public void Handler_configures_itself_once_the_privacy_policy_is_accepted()
    {
        using var bed = new ServiceTestBed();
        var handler = new GameObject("Firebase").AddComponent<FirebaseHandler>();
        // Standing at the policy panel: nothing is collected, however long the player reads.
        bed.Frame(600);
        // The 600 frames of 1/60 second make ten simulated seconds, after which the handler must
        // still have created no app.
        Assert.Null(handler.app);
        Assert.Empty(ServiceTestBed.Parse(bed.AppSink));

        // Nothing is called on the handler afterwards; it notices the acceptance by itself while
        // frames are stepped.
        AdConstants.AcceptPolicy();
        bed.FramesUntilLogged("Fire Base Is Configured Properly :- Available");
        Assert.NotNull(handler.app);
        Assert.Equal("TestUser", handler.UserID);
    }
}
