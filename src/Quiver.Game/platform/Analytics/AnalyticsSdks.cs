/*
 * Holds one set of four analytics services per runtime, kept in the `analytics` field of
 * `PlatformServices.Current` and guarded by its `gate`. The static properties read that set
 * through `Current`, which builds the local one when none is installed. `Install` and
 * `InstallLocal` both go through `Replace`, which swaps the whole set and then closes the one it
 * displaced. A service reference kept across a swap may therefore already be disposed, so fetch it
 * from here at each use.
 */
namespace Quiver.Game.Platform;

/// <summary>
/// The analytics SDKs the game talks to, of the current runtime. Unless a host or a test installs others, these are the
/// local stand-ins writing under <see cref="ServiceSettings.DataDirectory"/>, created on first use.
/// </summary>
public static class AnalyticsSdks
{
    public const string SinkDirectory = "analytics";
    public const string AppAnalyticsFile = "app_analytics.jsonl";
    public const string EventAnalyticsFile = "event_analytics.jsonl";
    public const string AttributionFile = "attribution.jsonl";

    /// <summary>
    /// Swapped as one reference, so a reader never sees services from two different sets within one
    /// `Set`.
    /// </summary>
    internal sealed record Set(IAppServicesCore Core, IAppAnalytics AppAnalytics, IEventAnalytics EventAnalytics, IAttribution Attribution);

    public static IAppServicesCore Core => Current.Core;
    public static IAppAnalytics AppAnalytics => Current.AppAnalytics;
    public static IEventAnalytics EventAnalytics => Current.EventAnalytics;
    public static IAttribution Attribution => Current.Attribution;

    private static Set Current
    {
        get
        {
            var s = PlatformServices.Current;
            lock (s.gate)
            {
                if (s.analytics is { } set) return set;
            }
            // Built outside the gate, so constructing the sinks does not hold up other users of
            // the lock; the field is then read again under it.
            Replace(CreateLocal(ServiceSettings.DataDirectory, ServiceSettings.Current));
            lock (s.gate) return s.analytics!;
        }
    }

    public static void Install(IAppServicesCore core, IAppAnalytics appAnalytics, IEventAnalytics eventAnalytics, IAttribution attribution)
    {
        // All four checks come before `Replace`, so a null argument throws and leaves the
        // installed set in place.
        ArgumentNullException.ThrowIfNull(core);
        ArgumentNullException.ThrowIfNull(appAnalytics);
        ArgumentNullException.ThrowIfNull(eventAnalytics);
        ArgumentNullException.ThrowIfNull(attribution);
        Replace(new Set(core, appAnalytics, eventAnalytics, attribution));
    }

    /// <summary>Installs the local stand-ins for <paramref name="dataDirectory"/> and registers their sinks with the viewer.</summary>
    public static void InstallLocal(string dataDirectory, ServiceSettings settings) => Replace(CreateLocal(dataDirectory, settings));

    private static void Replace(Set set)
    {
        var s = PlatformServices.Current;
        Set? old;
        lock (s.gate)
        {
            old = s.analytics;
            s.analytics = set;
        }
        // Disposal waits until the gate is released and the new set is visible. The identity test
        // keeps a set from being closed when it replaces itself.
        if (!ReferenceEquals(old, set)) Close(old);
    }

    /// <summary>Closes the local sinks of a set that is no longer installed.</summary>
    internal static void Close(Set? old)
    {
        // Null when nothing was installed before, as on first use.
        if (old is null) return;
        (old.AppAnalytics as IDisposable)?.Dispose();
        (old.EventAnalytics as IDisposable)?.Dispose();
        (old.Attribution as IDisposable)?.Dispose();
    }

    private static Set CreateLocal(string dataDirectory, ServiceSettings settings)
    {
        // With "data" as the directory, app events go to data/analytics/app_analytics.jsonl.
        string dir = Path.Combine(dataDirectory, SinkDirectory);
        var app = new LocalAppAnalytics(new JsonLinesSink("app analytics", Path.Combine(dir, AppAnalyticsFile)));
        var events = new LocalEventAnalytics(new JsonLinesSink("event analytics", Path.Combine(dir, EventAnalyticsFile)));
        var attribution = new LocalAttribution(new JsonLinesSink("attribution", Path.Combine(dir, AttributionFile)));
        // This also returns the viewer to its first page.
        PlatformServices.Current.SinkViewer.SetSinks([app.Sink, events.Sink, attribution.Sink]);
        var core = new LocalAppServicesCore(settings.Analytics.DependencyStatusValue, settings.Analytics.DependencyLatencyMs);
        return new Set(core, app, events, attribution);
    }
}
