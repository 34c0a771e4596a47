namespace Quiver.Game.Platform;

// ---- Game remote configuration ("vfx_test", "ads_timer") ----

/// <summary>The application configuration last fetched by the ad remote-config service.</summary>
public interface IRemoteAppConfig
{
    /// <summary>The JSON text of <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing.</summary>
    string GetJson(string key, string defaultValue);
}
