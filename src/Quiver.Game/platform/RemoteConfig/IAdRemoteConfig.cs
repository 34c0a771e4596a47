namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

/// <summary>The ad remote-config service.</summary>
public interface IAdRemoteConfig
{
    /// <summary>Raised once per fetch, on a thread-pool thread.</summary>
    event Action<ConfigResponse>? FetchCompleted;

    void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes);

    IRemoteAppConfig appConfig { get; }
}
