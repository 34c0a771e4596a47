namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

/// <summary>The app analytics SDK: named events, user properties, consent.</summary>
public interface IAppAnalytics
{
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
    void SetUserId(string userId);
    /// <summary>Inactivity after which a new analytics visit begins.</summary>
    void SetSessionTimeoutDuration(TimeSpan timeout);
    void SetConsent(IReadOnlyDictionary<ConsentType, ConsentStatus> consent);
}
