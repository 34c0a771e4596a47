using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Fetches the remote ad settings ("AdsSettings") once at start-up. A fetched record takes effect at
/// once and is stored for the next launches; failures leave the record in force untouched.
/// </summary>
public sealed class FetchAdsRemoteSettings : Behaviour
{
    public const string RemoteKey = "AdsSettings";

    public bool hasInitialized;

    private IAdRemoteConfig? _service;

    /// <summary>The service this fetcher uses; the installed one unless a test sets another first.</summary>
    public IAdRemoteConfig Service
    {
        get => _service ??= RemoteConfigServices.Ads;
        set => _service = value;
    }

    /// <summary>Starts one fetch; the caller does not wait for it.</summary>
    public void Initialize()
    {
        var service = Service;
        if (!hasInitialized)
        {
            hasInitialized = true;
            service.FetchCompleted += OnFetchCompleted;
        }
        service.FetchConfigs(new UserAttributes(), new AppAttributes());
    }

    /// <summary>
    /// Fetch result. Runs on the service's thread (a thread-pool thread on a desktop): it only reads
    /// the fetched text and queues the rest on the main-thread dispatcher, because the preference
    /// store and the cached record belong to the main thread.
    /// </summary>
    public void OnFetchCompleted(ConfigResponse response)
    {
        if (response is null || response.requestStatus != ConfigRequestStatus.Success) return;
        string data = Service.appConfig.GetJson(RemoteKey, "{}");
        ThreadDispatcher.Enqueue(() => ParseData(data));
    }

    /// <summary>Accepts a fetched JSON text (main thread). "{}" and shorter texts are ignored, as is a malformed one.</summary>
    public void ParseData(string data)
    {
        if (string.IsNullOrEmpty(data) || data.Length < 3) return;
        if (!AdsRemoteSettings.TryParse(data, out var settings))
        {
            Debug.LogWarning("Fetched AdsSettings are malformed; keeping the settings in force");
            return;
        }
        AdsRemoteSettings.Current = settings!;
    }

    protected override void OnDestroy()
    {
        if (hasInitialized && _service is not null) _service.FetchCompleted -= OnFetchCompleted;
    }
}
