using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Ads;

/// <summary>
/// A headless runtime with the simulated ad networks (no latency, always filled unless a test says
/// otherwise), the local consent SDK, the headless presenters, a captured native log and captured
/// toasts. Frames of simulated time advance the clocks; <see cref="Settle"/> runs zero-length frames
/// until the SDKs' thread-pool events have all been delivered and drained, so waiting for real
/// concurrency never moves game or real time.
/// </summary>
public sealed class AdsTestBed : IDisposable
{
    public const float Dt = ServiceTestBed.FrameDelta;

    private readonly ServiceTestBed _services;

    public AdsTestBed(Action<ServiceSettings>? configure = null)
    {
        _services = new ServiceTestBed(settings =>
        {
            foreach (var network in new[] { settings.Applovin, settings.Admob })
            {
                network.FillRate = 1;
                network.FailureRate = 0;
                network.LoadLatencyMs = 0;
                network.RewardedDurationSeconds = 1;
            }
            settings.Ads.MaxSDKKey = "test-key";
            settings.Ads.MaxBanner = "max-banner";
            settings.Ads.MaxInterstitial = "max-inter";
            settings.Ads.MaxRewarded = "max-rewarded";
            settings.Ads.MaxAppopen = "max-appopen";
            settings.Ads.BannerID = "admob-banner";
            settings.Ads.MrecID = "admob-mrec";
            settings.Ads.InterstitialID = "admob-inter";
            settings.Ads.RewardedID = "admob-rewarded";
            settings.Links.PrivacyPolicy = "https://example.com/privacy";
            configure?.Invoke(settings);
        });
        Runtime.App.forcedOffline = false;

        NativeBridge.Register(NativeBridge.MonetizationClassName, () => NativeLog);
        MonetizationLogger.ResetHandle();
        AdConstants.ShowToast = (message, isLong) => Toasts.Enqueue((message, isLong));


        Presenter = new HeadlessAdPresenter { FullscreenSeconds = 0.5f };
        ConsentPresenter = new HeadlessConsentFormPresenter { AnswerAfterSeconds = 0.5f };
        Consent = ConsentSdks.InstallLocal(DataDirectory, new ConsentSimulation { UpdateLatencyMs = 0 }, ConsentPresenter);
        (Mediation, Direct) = AdSdks.InstallLocal(Settings, Presenter, seed: 7);
    }

    public Runtime Runtime => _services.Runtime;
    public string DataDirectory => _services.DataDirectory;
    public ServiceSettings Settings => _services.Settings;
    public HeadlessAdPresenter Presenter { get; }
    public HeadlessConsentFormPresenter ConsentPresenter { get; }
    public LocalConsentSdk Consent { get; }
    public SimulatedMediationSdk Mediation { get; }
    public SimulatedDirectAdSdk Direct { get; }
    public RecordingNativeLog NativeLog { get; } = new();
    public ConcurrentQueue<(string Message, bool IsLong)> Toasts { get; } = new();
    public IReadOnlyList<string> EngineLog => _services.LogLines;

    public AdsManager? Manager { get; private set; }

    public JsonElement[] EventAnalytics => ServiceTestBed.Parse(_services.EventSink);
    public JsonElement[] Attribution => ServiceTestBed.Parse(_services.AttributionSink);

    public void WriteRemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(DataDirectory, LocalRemoteConfigFile.FileName), json);

    /// <summary>Builds the ads manager with its children, as the persistent objects of the first scene.</summary>
    public AdsManager CreateManager(Action<AdsManager>? configure = null)
    {
        Manager = AdsManager.Create();
        configure?.Invoke(Manager);
        Frame(); // first frame: dispatcher created
        return Manager;
    }

    /// <summary>Starts both adapters directly (no consent flow) and waits until both SDKs are ready.</summary>
    public AdsManager CreateManagerWithNetworks(Action<AdsManager>? configure = null)
    {
        var m = CreateManager(configure);
        m.MaxShouldInitialize();
        m.Applovin.Initialize();
        m.Admob.Initialize();
        SettleUntil(() => m.Applovin.isInitialized && m.Admob.isInitialized, "both networks initialised");
        return m;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    /// <summary>Steps frames of simulated time (game and real) until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds)
    {
        double end = Runtime.time.realtimeSinceStartupAsDouble + seconds;
        while (Runtime.time.realtimeSinceStartupAsDouble < end - 1e-6)
        {
            Runtime.Frame(Dt);
            Settle();
        }
    }

    // The stand-ins answer on the runtime's clock: quiet once nothing is due now (answers still on
    // their way arrive in a later frame of simulated time).
    private bool Quiet => (Runtime.FindModule<ServiceClock>()?.DueNow ?? 0) == 0
        // Work queued late by an earlier test's services waits for a dispatcher this runtime may not have.
        && (ThreadDispatcher.PendingCount == 0 || !ThreadDispatcher.DrainsIn(Runtime));

    /// <summary>Zero-length frames until every SDK event has been delivered and drained.</summary>
    public void Settle()
    {
        var watch = Stopwatch.StartNew();
        int quietFrames = 0;
        while (quietFrames < 2)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("the simulated SDKs never went quiet");
            Runtime.Frame(0f);
            if (Quiet) quietFrames++;
            else
            {
                quietFrames = 0;
                Thread.Sleep(0);
            }
        }
    }

    /// <summary>Settles, then steps simulated frames until <paramref name="done"/> holds (at most <paramref name="maxSeconds"/>).</summary>
    public void SettleUntil(Func<bool> done, string what, float maxSeconds = 30f)
    {
        Settle();
        double end = Runtime.time.realtimeSinceStartupAsDouble + maxSeconds;
        int steps = 0;
        while (!done())
        {
            if (Runtime.time.realtimeSinceStartupAsDouble > end) throw new TimeoutException("never happened: " + what);
            Runtime.Frame(Dt);
            Settle();
            // Work of a service the bed does not count (a test's own SDK) gets a moment now and then.
            if (++steps % 16 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>No callback threw, in the frame loop or in a dispatched action.</summary>
    public void AssertNoFaults()
    {
        Assert.True(Runtime.ExceptionCount == 0, "a callback threw: " + Runtime.LastException);
        var reports = EventAnalytics.Where(e => e.GetProperty("call").GetString() == "ReportError").ToArray();
        Assert.True(reports.Length == 0, "a dispatched action threw: " + string.Join("; ", reports.Select(r => r.GetProperty("message").GetString())));
    }

    public void Dispose()
    {
        // Events still on their way would land in the next test's dispatcher queue.
        try { Settle(); }
        catch (TimeoutException) { }
        _services.Dispose();
    }
}

/// <summary>The native monetization plugin, recording what the module logs.</summary>
public sealed class RecordingNativeLog : INativeClass
{
    private readonly ConcurrentQueue<(string Level, string Text, float RealTime)> _lines = new();

    public string ClassName => NativeBridge.MonetizationClassName;

    /// <summary>Level, text and the real time of the runtime it was logged on (-1 off the main thread).</summary>
    public IReadOnlyList<(string Level, string Text, float RealTime)> Lines => [.. _lines];

    public float TimeOf(string text) => _lines.First(l => l.Text == text).RealTime;

    public IReadOnlyList<string> Messages => _lines.Select(l => l.Text).ToArray();

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Level == "logError").Select(l => l.Text).ToArray();

    public string AdvertisingId { get; set; } = "38400000-8cf0-11bd-b23e-10b96e40000d";

    public void CallStatic(string methodName, params object?[] args) => _lines.Enqueue((methodName, (string)args[0]!, Runtime.CurrentOrNull?.time.realtimeSinceStartup ?? -1f));

    public T CallStatic<T>(string methodName, params object?[] args) =>
        methodName == "getAdvertisingId" ? (T)(object)AdvertisingId : throw new MissingMethodException(ClassName, methodName);
}
