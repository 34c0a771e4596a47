using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// The two remote-config services. Unless a host or a test installs others, these are the local
/// stand-ins serving remote_config.json under <see cref="ServiceSettings.DataDirectory"/>.
/// </summary>
public static class RemoteConfigServices
{
    private static readonly Lock s_lock = new();
    private static IGameRemoteConfig? s_game;
    private static IAdRemoteConfig? s_ads;
    private static ServiceClock? s_owner;

    // The stand-ins of a runtime that has gone are not the current runtime's: they are made anew.
    private static void DropStale()
    {
        if (!ServiceClock.IsStale(s_owner)) return;
        s_game = null;
        s_ads = null;
        s_owner = ServiceClock.OfCurrentRuntime();
    }

    public static IGameRemoteConfig Game
    {
        get
        {
            lock (s_lock)
            {
                DropStale();
                return s_game ??= new LocalGameRemoteConfig(
                    LocalRemoteConfigFile.InDataDirectory(ServiceSettings.DataDirectory), ServiceSettings.Current.RemoteConfig.Game);
            }
        }
    }

    public static IAdRemoteConfig Ads
    {
        get
        {
            lock (s_lock)
            {
                DropStale();
                return s_ads ??= new LocalAdRemoteConfig(
                    LocalRemoteConfigFile.InDataDirectory(ServiceSettings.DataDirectory), ServiceSettings.Current.RemoteConfig.Ads);
            }
        }
    }

    public static void Install(IGameRemoteConfig game, IAdRemoteConfig ads)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(ads);
        var owner = Runtime.CurrentOrNull is null ? null : ServiceClock.OfCurrentRuntime();
        lock (s_lock)
        {
            s_game = game;
            s_ads = ads;
            s_owner = owner;
        }
    }

    public static void InstallLocal(string dataDirectory, ServiceSettings settings)
    {
        var file = LocalRemoteConfigFile.InDataDirectory(dataDirectory);
        Install(new LocalGameRemoteConfig(file, settings.RemoteConfig.Game), new LocalAdRemoteConfig(file, settings.RemoteConfig.Ads));
    }

    /// <summary>The next use creates the stand-ins again.</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            s_game = null;
            s_ads = null;
        }
    }
}
