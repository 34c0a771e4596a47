namespace Quiver.Game.Platform;

// Desktop stand-ins for the analytics SDKs: every call is appended, exactly as made, as one JSON line
// to the SDK's own file under the data directory. They are thread-safe (the sink locks).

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
        if (sharing.IsEnabled is bool enabled) w.WriteBoolean("enabled", enabled);
        else w.WriteNull("enabled");
        w.WriteStartArray("granular");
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
