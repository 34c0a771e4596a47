using System.Diagnostics;
using System.Text.Json;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.AdsInfra;

/// <summary>
/// A headless runtime with its own data directory and the local stand-ins installed (no latency),
/// and the engine log captured.
/// </summary>
public sealed class ServiceTestBed : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly List<string> _log = [];

    public ServiceTestBed(Action<ServiceSettings>? configure = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "quiver-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, LogToConsole = false });
        Runtime.Log.LineWritten += (_, line) => { lock (_log) _log.Add(line); };

        Settings = new ServiceSettings();
        Settings.Analytics.DependencyLatencyMs = 0;
        Settings.RemoteConfig.Game.LatencyMs = 0;
        Settings.RemoteConfig.Ads.LatencyMs = 0;
        configure?.Invoke(Settings);
        LocalServices.Install(DataDirectory, Settings);
    }

    public Runtime Runtime { get; }
    public string DataDirectory { get; }
    public ServiceSettings Settings { get; }

    public IReadOnlyList<string> LogLines
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public JsonLinesSink AppSink => ((LocalAppAnalytics)AnalyticsSdks.AppAnalytics).Sink;
    public JsonLinesSink EventSink => ((LocalEventAnalytics)AnalyticsSdks.EventAnalytics).Sink;
    public JsonLinesSink AttributionSink => ((LocalAttribution)AnalyticsSdks.Attribution).Sink;

    public static JsonElement[] Parse(JsonLinesSink sink) => sink.Recent(int.MaxValue).Select(JsonLines.Parse).ToArray();

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(FrameDelta);
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. The stand-ins answer on thread-pool threads,
    /// so this waits for real concurrency (bounded), not for simulated time.
    /// </summary>
    public void FramesUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Frame();
            if (done()) return;
            Thread.Sleep(1);
        }
        throw new TimeoutException("never happened: " + what);
    }

    /// <summary>Steps frames until every line in <paramref name="lines"/> has been logged.</summary>
    public void FramesUntilLogged(params string[] lines) =>
        FramesUntil(() => lines.All(l => LogLines.Any(x => x.Contains(l, StringComparison.Ordinal))), string.Join(" / ", lines));

    /// <summary>A thread standing in for an SDK's: like the service clock's, it works on the runtime's behalf.</summary>
    public Thread SdkThread(Action work) => new(() =>
    {
        Runtime.MakeCurrent();
        try { work(); }
        finally { Runtime.ClearCurrent(); }
    });

    public void WriteRemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(DataDirectory, LocalRemoteConfigFile.FileName), json);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
