/*
 * Logs what the game reports to its app analytics, event analytics and attribution SDKs, for
 * reading back on a desktop. The three recording classes each hold a JsonLinesSink: a method
 * passes it a lambda that writes properties, and the sink wraps them in one object, then queues
 * and stores the line. The call property comes first and names the method. LocalAppServicesCore
 * records nothing and only simulates the dependency check. JsonLines.Parse turns a stored line
 * back into JSON.
 */
using System.Text.Json;

namespace Quiver.Game.Platform;

// Desktop stand-ins for the analytics SDKs: every call is appended, exactly as made, as one JSON line
// to the SDK's own file under the data directory. They are thread-safe (the sink locks).

/// <summary>The app services core on a desktop: the dependency check answers after a short latency.</summary>
public sealed class LocalAppServicesCore : IAppServicesCore
{
    private readonly DependencyStatus _status;
    private readonly int _latencyMs;
    /// <summary>
    /// Set by the check on a pool thread and read through DefaultApp from others; volatile makes
    /// the new reference visible there without a lock.
    /// </summary>
    private volatile object? _defaultApp;
    private readonly ServiceTimer _timer = ServiceTimer.ForCurrentRuntime();

    public LocalAppServicesCore(DependencyStatus status, int latencyMs)
    {
        _status = status;
        _latencyMs = Math.Max(0, latencyMs);
    }

    public CoreLogLevel LogLevel { get; set; } = CoreLogLevel.Info;

    public object? DefaultApp => _defaultApp;

    /// <summary>
    /// DefaultApp stays null until a check has run with the status Available. A later check keeps
    /// the object already made, because ??= assigns only over null.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _timer.Complete(_latencyMs, () =>
    {
        // Runs on a thread-pool thread, as the real check does.
        if (_status == DependencyStatus.Available) _defaultApp ??= new object();
        return _status;
    });
}

public sealed class LocalAppAnalytics : IAppAnalytics, IDisposable
{
    /// <summary>
    /// Takes over the sink: Dispose closes it, so two objects given the same sink would close it
    /// for each other.
    /// </summary>
    public LocalAppAnalytics(JsonLinesSink sink) => Sink = sink;

    public JsonLinesSink Sink { get; }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Sink.Append(w =>
    {
        w.WriteString("call", "SetAnalyticsCollectionEnabled");
        w.WriteBoolean("enabled", enabled);
    });

    public void LogEvent(string name) => Sink.Append(w =>
    {
        w.WriteString("call", "LogEvent");
        w.WriteString("name", name);
    });

    /// <summary>
    /// Goes through the list overload, so the value lands inside the parameters object and stays a
    /// JSON string even when it looks like a number.
    /// </summary>
    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Sink.Append(w =>
    {
        w.WriteString("call", "LogEvent");
        w.WriteString("name", name);
        w.WriteStartObject("parameters");
        foreach (var p in parameters)
        {
            // A boxed int does not match long, so each numeric type needs its own case. An int 3
            // is written as 3, while a float, decimal or bool falls to default and becomes text,
            // such as "True"; null becomes JSON null.
            switch (p.Value)
            {
                case double d: w.WriteNumber(p.Name, d); break;
                case long l: w.WriteNumber(p.Name, l); break;
                case int i: w.WriteNumber(p.Name, i); break;
                default: w.WriteString(p.Name, p.Value?.ToString()); break;
            }
        }
        w.WriteEndObject();
    });

    public void SetUserProperty(string name, string value) => Sink.Append(w =>
    {
        w.WriteString("call", "SetUserProperty");
        w.WriteString("name", name);
        w.WriteString("value", value);
    });

    public void SetUserId(string userId) => Sink.Append(w =>
    {
        w.WriteString("call", "SetUserId");
        w.WriteString("userId", userId);
    });

    public void SetSessionTimeoutDuration(TimeSpan timeout) => Sink.Append(w =>
    {
        w.WriteString("call", "SetSessionTimeoutDuration");
        w.WriteNumber("seconds", timeout.TotalSeconds);
    });

    public void SetConsent(IReadOnlyDictionary<ConsentType, ConsentStatus> consent) => Sink.Append(w =>
    {
        w.WriteString("call", "SetConsent");
        w.WriteStartObject("consent");
        // Walks the enum rather than the dictionary, so the order in the line does not depend on
        // how the caller filled it; types the caller left out are omitted.
        foreach (var type in Enum.GetValues<ConsentType>())
            if (consent.TryGetValue(type, out var status)) w.WriteString(type.ToString(), status.ToString());
        w.WriteEndObject();
    });

    public void Dispose() => Sink.Dispose();
}

public sealed class LocalEventAnalytics : IEventAnalytics, IDisposable
{
    public LocalEventAnalytics(JsonLinesSink sink) => Sink = sink;

    public JsonLinesSink Sink { get; }

    public void ReportEvent(string eventName, string jsonPayload) => Sink.Append(w =>
    {
        w.WriteString("call", "ReportEvent");
        w.WriteString("event", eventName);
        // The payload is kept as the text that was sent, not re-parsed. Relaxed escaping keeps the
        // file readable (quotes as \", letters as they are); it is never embedded in a web page.
        w.WriteString("payload", jsonPayload);
    });

    public void ReportError(string condition, Exception exception) => Sink.Append(w =>
    {
        w.WriteString("call", "ReportError");
        w.WriteString("condition", condition);
        w.WriteString("type", exception.GetType().FullName);
        w.WriteString("message", exception.Message);
        // StackTrace is null for an exception that was never thrown; the empty string keeps this
        // property a string.
        w.WriteString("stackTrace", exception.StackTrace ?? "");
    });

    public void ReportAdRevenue(EventAdRevenue revenue) => Sink.Append(w =>
    {
        w.WriteString("call", "ReportAdRevenue");
        // Unset fields are left out rather than written as null, so a missing amount differs from
        // a reported 0, which is written.
        if (revenue.Amount is double amount) w.WriteNumber("amount", amount);
        if (revenue.Currency is not null) w.WriteString("currency", revenue.Currency);
        if (revenue.AdType is EventAdType type) w.WriteString("adType", type.ToString());
        if (revenue.AdNetwork is not null) w.WriteString("adNetwork", revenue.AdNetwork);
        if (revenue.AdUnitId is not null) w.WriteString("adUnitId", revenue.AdUnitId);
        if (revenue.Placement is not null) w.WriteString("placement", revenue.Placement);
    });

    public void Dispose() => Sink.Dispose();
}

public sealed class LocalAttribution : IAttribution, IDisposable
{
    public LocalAttribution(JsonLinesSink sink) => Sink = sink;

    public JsonLinesSink Sink { get; }

    public void TrackAdRevenue(AttributionAdRevenue revenue) => Sink.Append(w =>
    {
        w.WriteString("call", "TrackAdRevenue");
        w.WriteString("source", revenue.Source);
        if (revenue.Revenue is double amount) w.WriteNumber("revenue", amount);
        if (revenue.Currency is not null) w.WriteString("currency", revenue.Currency);
        if (revenue.AdRevenueNetwork is not null) w.WriteString("network", revenue.AdRevenueNetwork);
        if (revenue.AdRevenueUnit is not null) w.WriteString("unit", revenue.AdRevenueUnit);
    });

    public void TrackThirdPartySharing(AttributionThirdPartySharing sharing) => Sink.Append(w =>
    {
        w.WriteString("call", "TrackThirdPartySharing");
        // Keeps three states apart: true, false, and null for a choice not given.
        if (sharing.IsEnabled is bool enabled) w.WriteBoolean("enabled", enabled);
        else w.WriteNull("enabled");
        w.WriteStartArray("granular");
        // One object per option, so two keys for one partner give two entries; no options give an
        // empty array.
        foreach (var (partner, key, value) in sharing.GranularOptions)
        {
            w.WriteStartObject();
            w.WriteString("partner", partner);
            w.WriteString("key", key);
            w.WriteString("value", value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    public void Dispose() => Sink.Dispose();
}

/// <summary>Reads the lines back; used by tests and the viewer.</summary>
public static class JsonLines
{
    public static JsonElement Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        // Clone copies the element out of the document, whose memory is released when the using
        // ends. Malformed text throws JsonException before this point.
        return doc.RootElement.Clone();
    }
}
