using System.Globalization;

namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

public sealed record RemoteConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime);

public enum ConfigValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>One remote value, read as the type the caller wants. Unreadable text reads as the type's zero.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source)
{
    public bool BooleanValue =>
        StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0d;

    public long LongValue =>
        long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            ? (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue) : 0L;
}

/// <summary>The game remote-config service: defaults, fetch, activate, read.</summary>
public interface IGameRemoteConfig
{
    /// <summary>Registers the values used until a fetch has been activated. Completes on a thread-pool thread.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the server values (not yet in force). Completes on a thread-pool thread; faults when
    /// the fetch failed or was throttled. <see cref="Info"/> tells which.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Puts the last fetched values in force; true when anything changed. Completes on a thread-pool thread.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigInfo Info { get; }

    ConfigValue GetValue(string key);
}

// ---- Ad remote configuration ("AdsSettings") ----

public enum ConfigRequestStatus { None, Failed, Success, Pending }

public sealed record ConfigResponse(ConfigRequestStatus requestStatus);

/// <summary>Attributes sent with a fetch; the game sends empty ones.</summary>
public readonly record struct UserAttributes;

public readonly record struct AppAttributes;

/// <summary>The application configuration last fetched by the ad remote-config service.</summary>
public interface IRemoteAppConfig
{
    /// <summary>The JSON text of <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing.</summary>
    string GetJson(string key, string defaultValue);
}

/// <summary>The ad remote-config service.</summary>
public interface IAdRemoteConfig
{
    /// <summary>Raised once per fetch, on a thread-pool thread.</summary>
    event Action<ConfigResponse>? FetchCompleted;

    void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes);

    IRemoteAppConfig appConfig { get; }
}
