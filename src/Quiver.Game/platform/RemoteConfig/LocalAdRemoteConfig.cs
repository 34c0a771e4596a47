namespace Quiver.Game.Platform;

/// <summary>
/// The ad remote-config service on a desktop: serves the "Ads" section of the local file after a
/// latency. <see cref="FetchCompleted"/> is raised on a thread-pool thread. A "throttled" setting
/// answers as failed (this service has no throttled status).
/// </summary>
public sealed class LocalAdRemoteConfig : IAdRemoteConfig
{
    private readonly LocalRemoteConfigFile _file;
    private readonly RemoteConfigServiceSimulation _simulation;
    private readonly AppConfig _config = new();
    private readonly ServiceTimer _timer = ServiceTimer.ForCurrentRuntime();
    private readonly Func<bool> _online = ServiceReachability.ForCurrentRuntime();

    public LocalAdRemoteConfig(LocalRemoteConfigFile file, RemoteConfigServiceSimulation simulation)
    {
        _file = file;
        _simulation = simulation;
    }

    // Raised on a thread-pool thread.
    public event Action<ConfigResponse>? FetchCompleted;

    public IRemoteAppConfig appConfig => _config;

    public void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        _timer.After(_simulation.LatencyMs, () =>
        {
            // Runs on a thread-pool thread.
            var status = !_online() ? ConfigRequestStatus.Failed : _simulation.StatusValue switch
            {
                SimulatedFetchStatus.Pending => ConfigRequestStatus.Pending,
                SimulatedFetchStatus.Failed or SimulatedFetchStatus.Throttled => ConfigRequestStatus.Failed,
                _ => ConfigRequestStatus.Success,
            };
            if (status == ConfigRequestStatus.Success)
            {
                try
                {
                    _config.Replace(_file.ReadSection("Ads", rawJsonForObjects: true));
                }
                catch (RemoteConfigFileException e)
                {
                    Quiver.Engine.Debug.LogError("[remote-config] " + e.Message);
                    status = ConfigRequestStatus.Failed;
                }
            }
            FetchCompleted?.Invoke(new ConfigResponse(status));
        });
    }

    private sealed class AppConfig : IRemoteAppConfig
    {
        private volatile Dictionary<string, string> _values = new(StringComparer.Ordinal);

        public void Replace(Dictionary<string, string> values) => _values = values;

        public string GetJson(string key, string defaultValue) =>
            _values.TryGetValue(key, out var v) ? v : defaultValue;
    }
}
