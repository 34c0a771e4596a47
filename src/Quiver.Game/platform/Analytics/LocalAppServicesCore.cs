namespace Quiver.Game.Platform;

// Desktop stand-ins for the analytics SDKs: every call is appended, exactly as made, as one JSON line
// to the SDK's own file under the data directory. They are thread-safe (the sink locks).

/// <summary>The app services core on a desktop: the dependency check answers after a short latency.</summary>
public sealed class LocalAppServicesCore : IAppServicesCore
{
    private readonly DependencyStatus _status;
    private readonly int _latencyMs;
    private volatile object? _defaultApp;
    private readonly ServiceTimer _timer = ServiceTimer.ForCurrentRuntime();

    public LocalAppServicesCore(DependencyStatus status, int latencyMs)
    {
        _status = status;
        _latencyMs = Math.Max(0, latencyMs);
    }

    public CoreLogLevel LogLevel { get; set; } = CoreLogLevel.Info;

    public object? DefaultApp => _defaultApp;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _timer.Complete(_latencyMs, () =>
    {
        // Runs on a thread-pool thread, as the real check does.
        if (_status == DependencyStatus.Available) _defaultApp ??= new object();
        return _status;
    });
}
