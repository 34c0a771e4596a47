/*
 * Keeps remote values as text in three layers: defaults, fetched and active. FetchAsync fills only
 * the fetched layer, ActivateAsync moves that layer into the active one, and GetValue looks in the
 * active layer first and then in the defaults. A failed fetch updates Info before it throws, so a
 * caller that sees the faulted task can read the reason there. One lock guards the layers and the
 * info, and the dictionaries are replaced whole, not edited.
 */
namespace Quiver.Game.Platform;

/// <summary>
/// The game remote-config service on a desktop: serves the "Game" section of the local file after a
/// latency, answering with the status chosen in the settings. Everything completes on thread-pool threads.
/// </summary>
public sealed class LocalGameRemoteConfig : IGameRemoteConfig
{
    private readonly LocalRemoteConfigFile _file;
    private readonly RemoteConfigServiceSimulation _simulation;
    private readonly Func<DateTime> _utcNow;
    private readonly ServiceTimer _timer = ServiceTimer.ForCurrentRuntime();
    private readonly Func<bool> _online = ServiceReachability.ForCurrentRuntime();
    private readonly Lock _lock = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when no fetched values wait for activation.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Before any fetch the status already reads Success, so FetchTime at DateTime.MinValue is what
    /// shows that none has succeeded.
    /// </summary>
    private RemoteConfigInfo _info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public LocalGameRemoteConfig(LocalRemoteConfigFile file, RemoteConfigServiceSimulation simulation, Func<DateTime>? utcNow = null)
    {
        _file = file;
        _simulation = simulation;
        _utcNow = utcNow ?? (() => Quiver.Engine.SystemClock.Instance.UtcNow);
    }

    public RemoteConfigInfo Info { get { lock (_lock) return _info; } }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        // Copied on the caller's thread, so later changes to the caller's dictionary have no
        // effect here.
        var copy = defaults.ToDictionary(p => p.Key, p => ToText(p.Value), StringComparer.Ordinal);
        return _timer.Complete(0, () =>
        {
            // Runs on a thread-pool thread.
            lock (_lock) _defaults = copy;
            return true;
        });
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => _timer.Complete(_simulation.LatencyMs, () =>
    {
        // Runs on a thread-pool thread. The cache expiry does not matter here: every fetch reads the file.
        DateTime now = _utcNow();
        if (!_online())
        {
            Fail();
            throw new RemoteConfigFetchException("no network connection");
        }
        switch (_simulation.StatusValue)
        {
            case SimulatedFetchStatus.Pending:
                // Pending completes without a fault and leaves the fetched layer and FetchTime as
                // they were.
                lock (_lock) _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
                return true;
            case SimulatedFetchStatus.Throttled:
                // With now at 12:00:00 and ThrottleSeconds at 60, ThrottledEndTime becomes
                // 12:01:00.
                lock (_lock)
                    _info = _info with
                    {
                        LastFetchStatus = LastFetchStatus.Failure,
                        LastFetchFailureReason = FetchFailureReason.Throttled,
                        ThrottledEndTime = now.AddSeconds(_simulation.ThrottleSeconds),
                    };
                throw new RemoteConfigFetchException("fetch throttled");
            case SimulatedFetchStatus.Failed:
                Fail();
                throw new RemoteConfigFetchException("fetch failed");
        }

        Dictionary<string, string> values;
        try
        {
            // Read outside the lock, so GetValue does not wait for the disk. Nested objects and
            // arrays are left out of the result.
            values = _file.ReadSection("Game", rawJsonForObjects: false);
        }
        catch (RemoteConfigFileException e)
        {
            Fail();
            throw new RemoteConfigFetchException(e.Message, e);
        }
        lock (_lock)
        {
            _fetched = values;
            _info = _info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = now };
        }
        return true;
    });

    public Task<bool> ActivateAsync() => _timer.Complete(0, () =>
    {
        // Runs on a thread-pool thread.
        lock (_lock)
        {
            if (_fetched is null) return false;
            // Equal counts are not enough: active {a:1, b:2} against fetched {a:1, c:2} counts as
            // changed because c is missing.
            bool changed = _fetched.Count != _active.Count
                || _fetched.Any(p => !_active.TryGetValue(p.Key, out var v) || v != p.Value);
            _active = _fetched;
            // A second activation without a new fetch returns false.
            _fetched = null;
            return changed;
        }
    });

    public ConfigValue GetValue(string key)
    {
        lock (_lock)
        {
            // Activation replaces the whole layer, so a key removed from the file falls back to
            // its default.
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var def)) return new ConfigValue(def, ConfigValueSource.DefaultValue);
        }
        return new ConfigValue("", ConfigValueSource.StaticValue);
    }

    private void Fail()
    {
        // FetchTime is kept, so it still tells when the last successful fetch ran.
        lock (_lock)
            _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
    }

    /// <summary>
    /// Booleans are lower-cased by hand because bool.ToString gives "True". Numbers use the
    /// invariant culture, which ConfigValue also parses with.
    /// </summary>
    private static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "",
    };
}
