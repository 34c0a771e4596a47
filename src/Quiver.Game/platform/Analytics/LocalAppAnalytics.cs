/*
 * Turns app analytics calls into JSON lines for later inspection. Each recording method gives the
 * sink a lambda that runs before Append returns, so the caller's lists and dictionaries are read
 * during the call and not kept. Disposing the object closes the sink it was given.
 */
namespace Quiver.Game.Platform;

// Desktop stand-ins for the analytics SDKs: every call is appended, exactly as made, as one JSON line
// to the SDK's own file under the data directory. They are thread-safe (the sink locks).

public sealed class LocalAppAnalytics : IAppAnalytics, IDisposable
{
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

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    /// <summary>
    /// An empty list still writes an empty parameters object, whereas the name-only overload writes
    /// no such property.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Sink.Append(w =>
    {
        w.WriteString("call", "LogEvent");
        w.WriteString("name", name);
        w.WriteStartObject("parameters");
        foreach (var p in parameters)
        {
            // Only double, long and int stay JSON numbers; other types are stored as their
            // ToString text.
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
        // TotalSeconds keeps fractions: 1500 ms is written as 1.5.
        w.WriteNumber("seconds", timeout.TotalSeconds);
    });

    public void SetConsent(IReadOnlyDictionary<ConsentType, ConsentStatus> consent) => Sink.Append(w =>
    {
        w.WriteString("call", "SetConsent");
        w.WriteStartObject("consent");
        // Enum order gives lines a stable layout, whatever the order of the dictionary.
        foreach (var type in Enum.GetValues<ConsentType>())
            if (consent.TryGetValue(type, out var status)) w.WriteString(type.ToString(), status.ToString());
        w.WriteEndObject();
    });

    /// <summary>
    /// A call made after this reopens the file for appending, since the sink creates its writer on
    /// demand.
    /// </summary>
    public void Dispose() => Sink.Dispose();
}
