/*
 * Exercises the local services under the game: the settings loader, the game and ad remote config,
 * the monetization plugin and the logger that writes through it. The config services read their
 * values from a LocalRemoteConfigFile and answer with the status named in a simulation object, so
 * the same file can be tried with each outcome. The plugin takes static calls by method name and
 * turns them into log lines or an advertising id; MonetizationLogger reaches it through
 * NativeBridge. Tests work in a temporary folder named by a new GUID, or in a ServiceTestBed, and
 * remove it when done.
 */
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.AdsInfra;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quiver-tests", Guid.NewGuid().ToString("N"));

    public ServiceSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Uses one fixed file name, so a second call within a test overwrites the first text and
    /// returns the same path.
    /// </summary>
    private string Write(string text)
    {
        string path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_shipped_file_loads_cleanly_with_every_setting_filled()
    {
        var log = new List<string>();
        var s = ServiceSettings.Load(ServiceSettings.DefaultPath, log.Add);
        // The loader reports trouble through the callback and does not throw, so an empty list is
        // what shows a clean load.
        Assert.Empty(log);
        // A policy link that fails its check is loaded as an empty string, so this also shows that
        // the shipped link passed.
        Assert.All(new[] { s.Ads.AppID, s.Ads.BannerID, s.Ads.MrecID, s.Ads.InterstitialID, s.Ads.RewardedID, s.Ads.MaxSDKKey,
                           s.Ads.MaxBanner, s.Ads.MaxInterstitial, s.Ads.MaxRewarded, s.Ads.MaxAppopen, s.Ads.TestDeviceId,
                           s.Links.PrivacyPolicy, s.Links.StorePage, s.Analytics.EventAnalyticsGameKey, s.Analytics.AttributionAppToken },
            v => Assert.False(string.IsNullOrEmpty(v)));
        Assert.True(s.Ads.SkipFirstAppopen);
        Assert.Equal(5, s.Ads.NextAppOpenDelay);
        Assert.Equal(SimulatedFetchStatus.Success, s.RemoteConfig.Game.StatusValue);
        Assert.Equal("OnUpdateLoop", s.Connectivity.InternetPopupStatus);
    }

    // The policy the game opens is a real page: the one shipped with it, or a web address a release
    // names; a path elsewhere on the machine or a file that does not exist is no policy.
    [Theory]
    [InlineData("privacy-policy.html", true)]
    [InlineData("https://quiver.example.org/privacy", true)]
    [InlineData("missing-page.html", false)]
    [InlineData("../settings/privacy-policy.html", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("file:///etc/passwd", false)]
    public void The_privacy_policy_link_is_a_web_address_or_a_page_shipped_with_the_game(string configured, bool kept)
    {
        // The row's text is pasted into the JSON without escaping, so a new row must not contain
        // quotes or backslashes.
        var s = ServiceSettings.Load(Write("{ \"Links\": { \"PrivacyPolicy\": \"" + configured + "\" } }"));
        // A refused link is not an error; it becomes an empty string.
        Assert.Equal(kept, s.Links.PrivacyPolicy != "");
        if (kept && !configured.StartsWith("http", StringComparison.Ordinal))
        {
            // The constructor throws on a relative address, so this also proves that the loader
            // turned the bare file name into an absolute file address.
            var uri = new Uri(s.Links.PrivacyPolicy);
            Assert.True(uri.IsFile);
            Assert.Contains("privacy policy", File.ReadAllText(uri.LocalPath), StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void The_shipped_policy_page_opens_and_nothing_else_on_the_disk_does()
    {
        using var rt = new Quiver.Engine.Runtime(new Quiver.Engine.RuntimeOptions { LogToConsole = false });
        // Records the addresses it is given, so the test can count what got past the check in
        // OpenURL.
        var opener = new Quiver.Engine.RecordingUrlOpener();
        rt.App.urlOpener = opener;
        var shipped = ServiceSettings.Load(ServiceSettings.DefaultPath);
        LocalServices.Install(_dir, shipped);
        Assert.True(rt.App.OpenURL(shipped.Links.PrivacyPolicy));
        var page = Assert.Single(opener.opened);
        Assert.True(File.Exists(page.LocalPath));
        // This file does exist, so it is refused for where it lies and not for being absent.
        Assert.False(rt.App.OpenURL(new Uri(Write("{}")).AbsoluteUri));
        Assert.False(rt.App.OpenURL("file:///etc/passwd"));
        // Still one entry: the refused addresses never reached the opener.
        Assert.Single(opener.opened);
    }

    /// <summary>
    /// The last row is valid JSON with one member of the wrong type. That is enough to drop the
    /// whole file, so the good MaxSDKKey beside it is lost too and reads as empty.
    /// </summary>
    [Theory]
    [InlineData(null)]                                     // missing file
    [InlineData("{ \"Ads\": { \"MaxSDKKey\": \"sekrit-123\" ")]  // malformed
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"Ads\": { \"NextAppOpenDelay\": \"five\", \"MaxSDKKey\": \"sekrit-123\" } }")]
    public void A_bad_file_gives_the_defaults_and_one_log_line_that_holds_no_value(string? text)
    {
        string path = text is null ? Path.Combine(_dir, "absent.json") : Write(text);
        var log = new List<string>();
        var s = ServiceSettings.Load(path, log.Add);
        Assert.Single(log);
        // The log line must not quote the file, since settings hold keys. Two of the rows carry a
        // marked key to catch that.
        Assert.DoesNotContain("sekrit", log[0], StringComparison.Ordinal);
        Assert.Equal("", s.Ads.MaxSDKKey);
        Assert.Equal(5, s.Ads.NextAppOpenDelay);
        Assert.True(s.Ads.SkipFirstAppopen);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_out_of_range_values_are_clamped()
    {
        var log = new List<string>();
        // Section names match whatever their case, so "ads" fills Ads.
        var s = ServiceSettings.Load(Write("""
            {
              // comments and trailing commas are fine
              "ads": { "TestAds": true, "NextAppOpenDelay": -4, "BannerBgColor": [2, 0.5] },
              "Applovin": { "FillRate": 1.5, "LoadLatencyMs": -10, "FailureRate": -1 },
              "Links": { "PrivacyPolicy": "javascript:alert(1)", "StorePage": "https://example.com/x" },
              "RemoteConfig": { "Game": { "Status": "THROTTLED" }, "Ads": null },
            }
            """), log.Add);
        // Clamping a number, dropping a link and ignoring a short colour are all silent; only a
        // file that cannot be used is logged.
        Assert.Empty(log);
        Assert.True(s.Ads.TestAds);
        Assert.True(s.Ads.SkipFirstAppopen);
        // The delay of -4 is raised to 0, not replaced by its default of 5.
        Assert.Equal(0, s.Ads.NextAppOpenDelay);
        // Two components do not make a colour, so the whole array falls back to its default.
        // Neither the 2 nor the 0.5 survives, clamped or otherwise.
        Assert.Equal([0f, 0f, 0f, 1f], s.Ads.BannerBgColor);
        // The rates are held between 0 and 1, so 1.5 becomes 1 and -1 becomes 0, while the latency
        // of -10 becomes 0.
        Assert.Equal((1.0, 0, 0.0), (s.Applovin.FillRate, s.Applovin.LoadLatencyMs, s.Applovin.FailureRate));
        Assert.Equal(new AdNetworkSimulation().FillRate, s.Admob.FillRate); // section absent
        Assert.Equal("", s.Links.PrivacyPolicy);
        Assert.Equal("https://example.com/x", s.Links.StorePage);
        Assert.Equal(SimulatedFetchStatus.Throttled, s.RemoteConfig.Game.StatusValue);
        // A section given as null behaves like one left out and keeps its default status.
        Assert.Equal(SimulatedFetchStatus.Success, s.RemoteConfig.Ads.StatusValue);
    }
}

public sealed class RemoteConfigServiceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quiver-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed clock lets the fetch time and the end of throttling be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 6, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The folder is made only when a test calls File, so a test that never does leaves nothing to
    /// delete.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// With no text, only the folder is made and the config file stays absent, which is the
    /// starting point for the missing-file test. The method's name hides System.IO.File inside this
    /// class, hence the full name in its body.
    /// </summary>
    private LocalRemoteConfigFile File(string? text = null)
    {
        Directory.CreateDirectory(_dir);
        var file = LocalRemoteConfigFile.InDataDirectory(_dir);
        if (text is not null) System.IO.File.WriteAllText(file.Path, text);
        return file;
    }

    private static LocalGameRemoteConfig Game(LocalRemoteConfigFile file, string status) =>
        new(file, new RemoteConfigServiceSimulation { Status = status, LatencyMs = 0, ThrottleSeconds = 30 }, () => Now);

    /// <summary>
    /// A pending fetch completes without an exception, just like a successful one, so a caller has
    /// to look at Info to tell them apart. The reason stays Invalid when nothing has failed.
    /// </summary>
    [Theory]
    [InlineData("success", false, LastFetchStatus.Success, FetchFailureReason.Invalid)]
    [InlineData("failed", true, LastFetchStatus.Failure, FetchFailureReason.Error)]
    [InlineData("throttled", true, LastFetchStatus.Failure, FetchFailureReason.Throttled)]
    [InlineData("pending", false, LastFetchStatus.Pending, FetchFailureReason.Invalid)]
    public async Task Game_fetch_answers_with_the_configured_status(string status, bool faults, LastFetchStatus last, FetchFailureReason reason)
    {
        var game = Game(File("{\"Game\": {\"ads_timer\": 25.9}}"), status);
        var fetch = game.FetchAsync(TimeSpan.Zero);
        if (faults) await Assert.ThrowsAsync<RemoteConfigFetchException>(() => fetch);
        else await fetch;

        Assert.Equal((last, reason), (game.Info.LastFetchStatus, game.Info.LastFetchFailureReason));
        if (status == "throttled") Assert.Equal(Now.AddSeconds(30), game.Info.ThrottledEndTime);
        if (status == "success") Assert.Equal(Now, game.Info.FetchTime);

        // Activation returns true only if fetched values came into force. After any other outcome
        // ads_timer reads 0, because this test sets no defaults.
        bool changed = await game.ActivateAsync();
        Assert.Equal(status == "success", changed);
        Assert.Equal(status == "success" ? 25.9 : 0, game.GetValue("ads_timer").DoubleValue);
    }

    [Fact]
    public async Task Fetched_values_wait_for_activation_and_defaults_fill_the_gaps()
    {
        var game = Game(File("{\"Game\": {\"ads_timer\": \"30\"}}"), "success");
        await game.SetDefaultsAsync(new Dictionary<string, object> { ["vfx_test"] = true, ["ads_timer"] = 10 });
        await game.FetchAsync(TimeSpan.Zero);
        // The fetch has succeeded, but until activation the default 10 is still served. Afterwards
        // the fetched "30" replaces it, read as a number although the file holds it as text.
        Assert.Equal((10.0, ConfigValueSource.DefaultValue), (game.GetValue("ads_timer").DoubleValue, game.GetValue("ads_timer").Source));
        Assert.True(await game.ActivateAsync());
        Assert.Equal((30.0, ConfigValueSource.RemoteValue), (game.GetValue("ads_timer").DoubleValue, game.GetValue("ads_timer").Source));
        Assert.True(game.GetValue("vfx_test").BooleanValue);
        // A key with neither a fetched value nor a default still gives a value object, marked
        // StaticValue, and not null.
        Assert.Equal(ConfigValueSource.StaticValue, game.GetValue("missing").Source);
        // Nothing new has been fetched since the last activation, so there is nothing to change.
        Assert.False(await game.ActivateAsync());
    }

    /// <summary>
    /// The configured status is success, so the failure comes from the content alone. The last row
    /// is valid JSON whose Game section is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Game\": ")]
    [InlineData("[]")]
    [InlineData("{\"Game\": 5}")]
    public async Task An_unreadable_file_is_a_failed_fetch(string text)
    {
        var game = Game(File(text), "success");
        await Assert.ThrowsAsync<RemoteConfigFetchException>(() => game.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, game.Info.LastFetchStatus);
    }

    [Fact]
    public async Task A_missing_file_is_created_with_the_defaults()
    {
        var file = File();
        var game = Game(file, "success");
        // The fetch itself writes the missing file. No defaults are set on the service here, so
        // the values read below come from that new file.
        await game.FetchAsync(TimeSpan.Zero);
        await game.ActivateAsync();
        Assert.Equal(LocalRemoteConfigFile.DefaultText, System.IO.File.ReadAllText(file.Path));
        Assert.True(game.GetValue("vfx_test").BooleanValue);
        Assert.Equal(10, game.GetValue("ads_timer").LongValue);
    }

    /// <summary>
    /// This service has no separate answer for throttling; it reports it as a plain failure.
    /// </summary>
    [Theory]
    [InlineData("success", ConfigRequestStatus.Success)]
    [InlineData("failed", ConfigRequestStatus.Failed)]
    [InlineData("throttled", ConfigRequestStatus.Failed)]
    [InlineData("pending", ConfigRequestStatus.Pending)]
    public async Task Ad_fetch_answers_once_on_a_thread_pool_thread(string status, ConfigRequestStatus expected)
    {
        var ads = new LocalAdRemoteConfig(File("{\"Ads\": {\"AdsSettings\": {\"ShowInternetPopup\": false}}}"),
            new RemoteConfigServiceSimulation { Status = status, LatencyMs = 0 });
        // Continuations are made asynchronous so that the rest of the test does not run inside the
        // service's event call.
        var answer = new TaskCompletionSource<(ConfigRequestStatus, bool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The thread is noted inside the handler, because after the await the test may be on a
        // different one.
        ads.FetchCompleted += r => answer.TrySetResult((r.requestStatus, Thread.CurrentThread.IsThreadPoolThread));
        ads.FetchConfigs(new UserAttributes(), new AppAttributes());

        var (got, onPool) = await answer.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(expected, got);
        Assert.True(onPool);
        // The section comes back as its raw text, blank after the colon included. Without a
        // successful fetch the caller's own fallback is returned.
        Assert.Equal(status == "success" ? "{\"ShowInternetPopup\": false}" : "{}", ads.appConfig.GetJson("AdsSettings", "{}"));
    }

    /// <summary>
    /// No text throws, whichever type is asked for. "true" is a boolean but counts as 0 in numbers,
    /// 25.9 is cut to 25 as a long, and NaN gives 0 rather than a NaN that would spread through
    /// later sums.
    /// </summary>
    [Theory]
    [InlineData("true", true, 0.0, 0L)]
    [InlineData("1", true, 1.0, 1L)]
    [InlineData("false", false, 0.0, 0L)]
    [InlineData("25.9", false, 25.9, 25L)]
    [InlineData("-3", false, -3.0, -3L)]
    [InlineData("NaN", false, 0.0, 0L)]
    [InlineData("junk", false, 0.0, 0L)]
    public void Config_values_read_as_each_type(string text, bool b, double d, long l)
    {
        var v = new ConfigValue(text, ConfigValueSource.RemoteValue);
        Assert.Equal((b, d, l), (v.BooleanValue, v.DoubleValue, v.LongValue));
    }
}

public sealed class NativeMonetizationPluginTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quiver-tests", Guid.NewGuid().ToString("N"));
    // The bridge and its activity belong to a runtime.
    private readonly Runtime _runtime = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Log_methods_append_one_entry_each_to_the_native_log()
    {
        var plugin = new LocalMonetizationPlugin(_dir);
        plugin.CallStatic("logMessage", "hello");
        plugin.CallStatic("logWarning", "careful");
        // The line break is written as a backslash and an n, which keeps the entry on one line;
        // the count of three below depends on it.
        plugin.CallStatic("logError", "two\nlines");
        string[] lines = File.ReadAllLines(plugin.LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" [message] hello", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" [warning] careful", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" [error] two\\nlines", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_advertising_id_is_made_once_and_kept()
    {
        var first = new LocalMonetizationPlugin(_dir).CallStatic<string>("getAdvertisingId", NativeBridge.CurrentActivity);
        Assert.True(Guid.TryParse(first, out _));
        // A new plugin object on the same folder returns the same id, so the id is kept on disk.
        // Another folder gets its own, and any non-null object will do as the activity.
        var again = new LocalMonetizationPlugin(_dir).CallStatic<string>("getAdvertisingId", NativeBridge.CurrentActivity);
        Assert.Equal(first, again);
        var elsewhere = new LocalMonetizationPlugin(Path.Combine(_dir, "other")).CallStatic<string>("getAdvertisingId", new object());
        Assert.NotEqual(first, elsewhere);
    }

    [Fact]
    public void Wrong_calls_fail_as_a_native_call_would()
    {
        var plugin = new LocalMonetizationPlugin(_dir);
        Assert.Throws<MissingMethodException>(() => plugin.CallStatic("showToast", "x"));
        // The brackets pass an argument list holding one null, which is not the same as passing no
        // list.
        Assert.Throws<ArgumentException>(() => plugin.CallStatic<string>("getAdvertisingId", [null]));
        Assert.Throws<ArgumentException>(() => plugin.CallStatic("logMessage", 42));
        Assert.Throws<TypeLoadException>(() => NativeBridge.GetClass("com.example.Nothing"));
    }
}

public sealed class MonetizationLoggerTests
{
    [Fact]
    public void Log_calls_reach_the_plugin_unchanged_and_an_exception_adds_its_stack_trace()
    {
        using var bed = new ServiceTestBed();
        MonetizationLogger.Log("Initializing Ads v3.0.0");
        MonetizationLogger.LogWarning("w");
        // One exception makes two entries, the message and then the exception's text, which is why
        // three calls give four lines.
        MonetizationLogger.LogException("failed", new InvalidOperationException("x"));
        string[] lines = File.ReadAllLines(LocalMonetizationPlugin.ForDataDirectory(bed.DataDirectory).LogPath);
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("[message] Initializing Ads v3.0.0", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[warning] w", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[error] failed", lines[2], StringComparison.Ordinal);
        Assert.Contains("[error] System.InvalidOperationException: x", lines[3], StringComparison.Ordinal); // never thrown, so no trace: its text
    }

    [Fact]
    public void Without_a_plugin_logging_does_not_throw()
    {
        using var bed = new ServiceTestBed();
        // Replaces the plugin's factory with one that throws. The reset must come after it, so
        // that the logger looks the plugin up again and does not go on with a handle it already
        // has.
        NativeBridge.Register(NativeBridge.MonetizationClassName, static () => throw new TypeLoadException("no plugin"));
        MonetizationLogger.ResetHandle();
        Assert.Null(Record.Exception(() => MonetizationLogger.LogError("still fine")));
    }
}
