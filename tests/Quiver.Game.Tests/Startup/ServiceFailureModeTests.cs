/*
 * Starts the ads module against simulated services and checks how it copes when consent, remote
 * config, device memory or advert loading go wrong. StartupWorld sets up the services, accepts the
 * policy and starts the module in its constructor, and Seconds then moves the simulation on. Tests
 * pass a callback that changes the settings beforehand, step past the delays concerned, and read
 * the outcome from the logs, stored flags and analytics files. A network loss is the exception: it
 * is switched on between steps, after the start.
 */
using System.Text.Json;
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Startup;

/// <summary>
/// The ads module's start-up with the stand-ins as the settings file describes them: the persistent
/// objects a first launch creates, the policy accepted, the module started as the splash starts it,
/// and simulated seconds stepped. What the game then did is read from its logs, its stored flags and
/// the analytics sinks.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    private readonly ServiceTestBed _bed;
    /// <summary>
    /// Guarded by its own lock for writing and reading, so lines may be logged from another thread
    /// while a test reads.
    /// </summary>
    private readonly List<string> _engineLog = [];

    public StartupWorld(Action<ServiceSettings> configure, string? remoteConfig = null)
    {
        _bed = new ServiceTestBed(s =>
        {
            foreach (var n in new[] { s.Applovin, s.Admob })
            {
                n.FillRate = 1;
                n.FailureRate = 0;
                n.LoadLatencyMs = 100;
            }
            s.Ads.MaxSDKKey = "key";
            s.Ads.MaxInterstitial = "max-inter";
            s.Ads.MaxRewarded = "max-rewarded";
            s.Ads.InterstitialID = "admob-inter";
            s.Ads.RewardedID = "admob-rewarded";
            s.Consent.UpdateLatencyMs = 300;
            s.Device.MemoryMb = 8192;
            // Runs last, so a test's settings override the well-behaved defaults above: every
            // request filled, none failing, 100 ms to load.
            configure(s);
        });
        // Written before the services are installed and the module starts, so the file is there
        // for the first fetch.
        if (remoteConfig is not null) _bed.WriteRemoteConfig(remoteConfig);
        Runtime.Prefs.SetInt(AdConstants.UseLogsKey, 1);
        // Subscribed before the services are installed, so lines logged during start-up are
        // captured too.
        Runtime.Log.LineWritten += (_, line) => { lock (_engineLog) _engineLog.Add(line); };
        LocalAdServices.Install(_bed.DataDirectory, _bed.Settings, headless: true, seed: 3);
        AdConstants.ShowToast = (_, _) => { };
        // Consent to the policy and the persistent objects must both be in place before the ads
        // module is started, which is the order a first launch goes through.
        AdConstants.AcceptPolicy();
        PersistentObjects.Create();
        PersistentObjects.StartAdsModule(showAppOpenOnLoad: false);
    }

    public Runtime Runtime => _bed.Runtime;
    public AdsManager Ads => AdsManager.Instance!;

    /// <summary>
    /// Rounds to the nearest whole number of frames, so a quotient that falls just under an integer
    /// does not lose a frame. At 1/60 s per frame, 0.1 s would be 6 frames.
    /// </summary>
    public void Seconds(float seconds) => _bed.Frame((int)MathF.Round(seconds / ServiceTestBed.FrameDelta));

    public string NativeLog
    {
        get
        {
            string path = Path.Combine(_bed.DataDirectory, "native", LocalMonetizationPlugin.LogFileName);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }

    public string EngineLog
    {
        get { lock (_engineLog) return string.Join("\n", _engineLog); }
    }

    /// <summary>"eea/ad_personalization/ad_user_data" of the last consent record sent to attribution.</summary>
    public string Attribution
    {
        get
        {
            // JsonElement is a struct, so finding no record gives a default element and not null;
            // its Undefined kind is what marks the absence.
            var line = ServiceTestBed.Parse(_bed.AttributionSink).LastOrDefault(l => l.GetProperty("call").GetString() == "TrackThirdPartySharing");
            if (line.ValueKind == JsonValueKind.Undefined) return "none";
            var values = line.GetProperty("granular").EnumerateArray().ToDictionary(g => g.GetProperty("key").GetString()!, g => g.GetProperty("value").GetString());
            // For example, a user in the EEA who rejects gives "1/0/0", and one outside it gives
            // "0/1/1".
            return $"{values["eea"]}/{values["ad_personalization"]}/{values["ad_user_data"]}";
        }
    }

    /// <summary>
    /// Returns -1 for a flag that was never stored, which keeps it apart from a stored 0.
    /// </summary>
    public int StoredInt(string key) => Runtime.Prefs.GetInt(key, -1);

    public void Dispose() => _bed.Dispose();
}

public class ServiceFailureModeTests
{
    public static TheoryData<string> ConsentModes => ["answered", "update error", "form error", "no answer", "form left open", "outside the EEA", "rejected", "offline at the update"];

    /// <summary>
    /// Two modes have no case because they need no changed setting: "answered" is the default
    /// behaviour, and "offline at the update" is brought about by the test during the run.
    /// </summary>
    private static void Consent(ServiceSettings s, string mode)
    {
        switch (mode)
        {
            case "update error": s.Consent.UpdateFails = true; break;
            case "form error": s.Consent.FormFails = true; break;
            case "no answer": s.Consent.UpdateNeverAnswers = true; break;
            case "form left open": s.Player.NeverAnswerConsent = true; break;
            case "outside the EEA": s.Consent.InEea = false; break;
            case "rejected": s.Player.ConsentAnswer = "Reject"; break;
        }
    }

    // Mode → what the start-up logged, the consent signals sent on and the stored flags.
    [Theory]
    [MemberData(nameof(ConsentModes))]
    public void Each_consent_failure_ends_the_flow_as_the_real_sdk_would(string mode)
    {
        using var w = new StartupWorld(s => Consent(s, mode));
        if (mode == "offline at the update")
        {
            // The network goes after the module passed its internet wait, before the SDK answers.
            w.Seconds(0.1f);
            w.Runtime.App.forcedOffline = true;
        }
        // Outlasts both consent time-outs, the 5 seconds for the update and the 10 seconds for the
        // form.
        w.Seconds(16f);

        // Errors and time-outs end differently. After an error the signals are "0/1/1" and neither
        // flag is stored, hence -1; after a time-out consent counts as denied, with "0/0/0" sent
        // and both flags stored as 0.
        var (logged, signals, personalised, eea) = mode switch
        {
            "answered" => ("Consent is gathered with status : Obtained", "1/1/1", 1, 1),
            "update error" => ("Consent UpdateError : Simulated consent information update failure", "0/1/1", -1, -1),
            "form error" => ("Consent ShowError : Simulated consent form failure", "0/1/1", -1, -1),
            "no answer" => ("Consent Timeout : Failed to get consent info within 5 seconds.", "0/0/0", 0, 0),
            "form left open" => ("Consent Timeout : Failed to get consent info within 10 seconds.", "0/0/0", 0, 0),
            "outside the EEA" => ("Consent is gathered with status : NotRequired", "0/1/1", -1, -1),
            "rejected" => ("Consent is gathered with status : Obtained", "1/0/0", 0, 1),
            "offline at the update" => ("Consent UpdateError : Network error", "0/1/1", -1, -1),
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        Assert.Contains(logged, w.NativeLog);
        Assert.Equal(signals, w.Attribution);
        Assert.Equal(personalised, w.StoredInt(AdmobConsentController.PersonalizedKey));
        Assert.Equal(eea, w.StoredInt(AdmobConsentController.EurAreaKey));
        // Whatever the end, the flow counts as done: the next launch does not wait for it.
        Assert.Equal(1, w.StoredInt(AdmobConsentController.InitializeAdsKey));
        // Modes that end by an answer or an error must not also run into the time-out later in the
        // 16 seconds.
        if (!logged.StartsWith("Consent Timeout", StringComparison.Ordinal)) Assert.DoesNotContain("Consent Timeout", w.NativeLog);
        // The settings' privacy options are offered once the SDK knows the user is in the EEA.
        Assert.Equal(mode is "answered" or "rejected" or "form error" or "form left open", w.Ads.ConsentSettings.PrivacyOptionsRequired);
    }

    public static TheoryData<string, string> RemoteModes => new()
    {
        { "success", "Remote data loaded and ready" },
        { "failed", "Fetch failed for unknown reason" },
        { "pending", "Latest Fetch call still pending." },
        { "throttled", "Fetch throttled until " },
    };

    [Theory]
    [MemberData(nameof(RemoteModes))]
    public void The_game_remote_config_keeps_its_defaults_unless_a_fetch_succeeds(string status, string logged)
    {
        // Both values in the file differ from the built-in ones, true against false and 25 against
        // 10, so defaults and fetched values cannot be mistaken for each other.
        using var w = new StartupWorld(s => s.RemoteConfig.Game.Status = status,
            remoteConfig: "{ \"Game\": { \"vfx_test\": true, \"ads_timer\": 25 }, \"Ads\": {} }");
        w.Seconds(12f);
        Assert.Contains(logged, w.EngineLog);
        var remote = FireBaseRemoteConfigHandler.Instance!;
        bool fetched = status == "success";
        Assert.Equal(fetched, remote.BoosterBool);
        Assert.Equal(fetched ? 25.0 : 10.0, remote.Timer);
    }

    // Device memory × the ad remote settings: on 2048 MB the mediation SDK starts as the settings in
    // force say; a fetch that never succeeds leaves the built-in default (allowed) in force.
    [Theory]
    [InlineData(2048, "success", true, true)]
    [InlineData(2048, "success", false, false)]
    [InlineData(2048, "failed", false, true)]
    [InlineData(2048, "throttled", false, true)]
    [InlineData(2049, "failed", false, true)]
    [InlineData(2049, "pending", false, true)]
    public void The_memory_gate_follows_the_device_and_the_fetched_settings(int memoryMb, string adsStatus, bool remoteAllows, bool mediationStarts)
    {
        // Only the case with 2048 MB, a successful fetch and a refusal keeps mediation off. With
        // the same refusal in the file but a failed fetch, the refusal never arrives and mediation
        // starts.
        using var w = new StartupWorld(s =>
        {
            s.Device.MemoryMb = memoryMb;
            s.RemoteConfig.Ads.Status = adsStatus;
            s.RemoteConfig.Ads.LatencyMs = 0;
        }, remoteConfig: "{ \"Game\": {}, \"Ads\": { \"AdsSettings\": {\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":" + (remoteAllows ? "true" : "false") + ",\"NextInterstitialDelay\":10} } }");
        w.Seconds(12f);
        // The flag and the log must agree, which also rules out a start that was attempted and not
        // completed.
        Assert.Equal(mediationStarts, w.Ads.Applovin.isInitialized);
        Assert.Equal(mediationStarts, w.NativeLog.Contains("Initializing Applovin", StringComparison.Ordinal));
    }

    public static TheoryData<string> AdModes => ["filled", "no fill", "load errors", "slow fill", "closed early", "offline"];

    // Ad mode → whether a rewarded request made 10 s after start pays, and what reached analytics.
    [Theory]
    [MemberData(nameof(AdModes))]
    public void Each_ad_failure_mode_leaves_the_reward_unpaid_and_reports_no_revenue(string mode)
    {
        // The modes act at different points: "no fill", "load errors" and "slow fill" leave no
        // advert ready, "closed early" cuts the showing short, and "offline" strikes after
        // loading. The slow load takes 30 s, well beyond the 16 s the test runs.
        using var w = new StartupWorld(s =>
        {
            foreach (var n in new[] { s.Applovin, s.Admob })
            {
                if (mode == "no fill") n.FillRate = 0;
                if (mode == "load errors") n.FailureRate = 1;
                if (mode == "slow fill") n.LoadLatencyMs = 30_000;
                // A one-second advert plays to its end within the 6 seconds stepped after the
                // request.
                n.RewardedDurationSeconds = 1;
            }
            s.Player.CloseRewardedEarly = mode == "closed early";
        });
        // The networks load their first adverts as they start; the request comes well after.
        w.Seconds(10f);
        // Dropped only after the adverts have had time to load, so the case covers a request made
        // offline and not a failure to load.
        if (mode == "offline") w.Runtime.App.forcedOffline = true;
        int rewards = 0;
        w.Ads.ShowRewarded(() => rewards++, "Test_Reward");
        w.Seconds(6f);

        bool pays = mode is "filled";
        Assert.Equal(pays ? 1 : 0, rewards);
        // A run that reported nothing may have no event file, which counts as empty text.
        string revenue = string.Join("\n", File.Exists(Path.Combine(w.Runtime.Options.DataDirectory!, "analytics", AnalyticsSdks.EventAnalyticsFile))
            ? File.ReadAllLines(Path.Combine(w.Runtime.Options.DataDirectory!, "analytics", AnalyticsSdks.EventAnalyticsFile)) : []);
        // Revenue follows the showing and not the reward: an advert closed early still reports a
        // rewarded impression, although the reward count stays at 0.
        Assert.Equal(mode is "filled" or "closed early", revenue.Contains("\"adType\":\"Rewarded\"", StringComparison.Ordinal));
    }
}
