namespace Quiver.Game.Platform;

// The three analytics SDKs and the app services core they hang off, shaped by what the game calls.
// Implementations must accept calls from any thread: some start-up continuations call them off the
// main thread.

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public enum CoreLogLevel { Verbose, Debug, Info, Warning, Error, Assert }

/// <summary>The app services core: dependency check and the default app the other services use.</summary>
public interface IAppServicesCore
{
    CoreLogLevel LogLevel { get; set; }

    /// <summary>Checks (and where possible fixes) what the services need. Completes on a thread-pool thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app; null until a dependency check has succeeded.</summary>
    object? DefaultApp { get; }
}

public enum ConsentType { AdStorage, AnalyticsStorage, AdUserData, AdPersonalization }

public enum ConsentStatus { Granted, Denied }

/// <summary>One event parameter: a text or a number.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public AnalyticsParameter(string name, string value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }
}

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

/// <summary>The app analytics SDK's standard names.</summary>
public static class AppAnalyticsNames
{
    public const string UserPropertySignUpMethod = "sign_up_method";
}

/// <summary>The event analytics SDK's ad types (its own numbering).</summary>
public enum EventAdType
{
    Native = 0,
    Banner = 1,
    Rewarded = 2,
    Interstitial = 3,
    Mrec = 4,
    AppOpen = 5,
    Other = 6,
}

/// <summary>Ad-revenue record of the event analytics SDK; unset members stay null.</summary>
public sealed class EventAdRevenue
{
    public double? Amount;
    public string? Currency;
    public EventAdType? AdType;
    public string? AdNetwork;
    public string? AdUnitId;
    public string? Placement;
}

/// <summary>The event analytics SDK: custom events with a JSON payload, error reports, ad revenue.</summary>
public interface IEventAnalytics
{
    void ReportEvent(string eventName, string jsonPayload);
    void ReportError(string condition, Exception exception);
    void ReportAdRevenue(EventAdRevenue revenue);
}

/// <summary>Ad-revenue record of the attribution SDK.</summary>
public sealed class AttributionAdRevenue
{
    public AttributionAdRevenue(string source) => Source = source;

    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdRevenueNetwork;
    public string? AdRevenueUnit;

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}

/// <summary>Third-party data-sharing record of the attribution SDK (consent signals).</summary>
public sealed class AttributionThirdPartySharing
{
    public AttributionThirdPartySharing(bool? isEnabled) => IsEnabled = isEnabled;

    public bool? IsEnabled { get; }
    public List<(string Partner, string Key, string Value)> GranularOptions { get; } = [];

    public void AddGranularOption(string partner, string key, string value) => GranularOptions.Add((partner, key, value));
}

/// <summary>The attribution SDK.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AttributionAdRevenue revenue);
    void TrackThirdPartySharing(AttributionThirdPartySharing sharing);
}
