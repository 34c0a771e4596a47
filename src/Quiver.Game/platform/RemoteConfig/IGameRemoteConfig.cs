namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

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
