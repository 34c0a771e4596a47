namespace Quiver.Game.Platform;

// Desktop stand-ins for the analytics SDKs: every call is appended, exactly as made, as one JSON line
// to the SDK's own file under the data directory. They are thread-safe (the sink locks).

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
        w.WriteString("stackTrace", exception.StackTrace ?? "");
    });

    public void ReportAdRevenue(EventAdRevenue revenue) => Sink.Append(w =>
    {
        w.WriteString("call", "ReportAdRevenue");
        if (revenue.Amount is double amount) w.WriteNumber("amount", amount);
        if (revenue.Currency is not null) w.WriteString("currency", revenue.Currency);
        if (revenue.AdType is EventAdType type) w.WriteString("adType", type.ToString());
        if (revenue.AdNetwork is not null) w.WriteString("adNetwork", revenue.AdNetwork);
        if (revenue.AdUnitId is not null) w.WriteString("adUnitId", revenue.AdUnitId);
        if (revenue.Placement is not null) w.WriteString("placement", revenue.Placement);
    });

    public void Dispose() => Sink.Dispose();
}
