using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The analytics SDKs the game talks to. Unless a host or a test installs others, these are the
/// local stand-ins writing under <see cref="ServiceSettings.DataDirectory"/>, created on first use.
/// </summary>
public static class AnalyticsSdks
{
    public const string SinkDirectory = "analytics";
    public const string AppAnalyticsFile = "app_analytics.jsonl";
    public const string EventAnalyticsFile = "event_analytics.jsonl";
    public const string AttributionFile = "attribution.jsonl";

    private static readonly Lock s_lock = new();
    private static Set? s_set;
    private static ServiceClock? s_owner;

    private sealed record Set(IAppServicesCore Core, IAppAnalytics AppAnalytics, IEventAnalytics EventAnalytics, IAttribution Attribution);

    public static IAppServicesCore Core => Current.Core;
    public static IAppAnalytics AppAnalytics => Current.AppAnalytics;
    public static IEventAnalytics EventAnalytics => Current.EventAnalytics;
    public static IAttribution Attribution => Current.Attribution;

    private static Set Current
    {
        get
        {
            lock (s_lock)
            {
                if (s_set is not null && !ServiceClock.IsStale(s_owner)) return s_set;
            }
            // Made for this runtime, under its data directory; the old runtime's sinks are closed.
            Replace(CreateLocal(ServiceSettings.DataDirectory, ServiceSettings.Current));
            lock (s_lock) return s_set!;
        }
    }

    public static void Install(IAppServicesCore core, IAppAnalytics appAnalytics, IEventAnalytics eventAnalytics, IAttribution attribution)
    {
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(appAnalytics);
        ArgumentNullException.ThrowIfNull(eventAnalytics);
        ArgumentNullException.ThrowIfNull(attribution);
        Replace(new Set(core, appAnalytics, eventAnalytics, attribution));
    }

    /// <summary>Installs the local stand-ins for <paramref name="dataDirectory"/> and registers their sinks with the viewer.</summary>
    public static void InstallLocal(string dataDirectory, ServiceSettings settings) => Replace(CreateLocal(dataDirectory, settings));

    /// <summary>Drops what is installed (closing local sinks); the next use creates the stand-ins again.</summary>
    public static void Reset() => Replace(null);

    private static void Replace(Set? set)
    {
        Set? old;
        var owner = Runtime.CurrentOrNull is null ? null : ServiceClock.OfCurrentRuntime();
        lock (s_lock)
        {
            old = s_set;
            s_set = set;
            s_owner = owner;
        }
        if (old is not null)
        {
            (old.AppAnalytics as IDisposable)?.Dispose();
            (old.EventAnalytics as IDisposable)?.Dispose();
            (old.Attribution as IDisposable)?.Dispose();
        }
    }

    private static Set CreateLocal(string dataDirectory, ServiceSettings settings)
    {
        string dir = Path.Combine(dataDirectory, SinkDirectory);
        var app = new LocalAppAnalytics(new JsonLinesSink("app analytics", Path.Combine(dir, AppAnalyticsFile)));
        var events = new LocalEventAnalytics(new JsonLinesSink("event analytics", Path.Combine(dir, EventAnalyticsFile)));
        var attribution = new LocalAttribution(new JsonLinesSink("attribution", Path.Combine(dir, AttributionFile)));
        AnalyticsSinkViewer.Shared.SetSinks([app.Sink, events.Sink, attribution.Sink]);
        var core = new LocalAppServicesCore(settings.Analytics.DependencyStatusValue, settings.Analytics.DependencyLatencyMs);
        return new Set(core, app, events, attribution);
    }
}
