namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

/// <summary>The event analytics SDK: custom events with a JSON payload, error reports, ad revenue.</summary>
public interface IEventAnalytics
{
    void ReportEvent(string eventName, string jsonPayload);
    void ReportError(string condition, Exception exception);
    void ReportAdRevenue(EventAdRevenue revenue);
}
