/*
 * Hands out the game and ad config services held by the current runtime's PlatformServices, under
 * its gate. Each getter builds a local service on first use unless Install or InstallLocal has
 * already set one.
 */
namespace Quiver.Game.Platform;

/// <summary>
/// The two remote-config services of the current runtime. Unless a host or a test installs others,
/// these are the local stand-ins serving remote_config.json under <see cref="ServiceSettings.DataDirectory"/>.
/// </summary>
public static class RemoteConfigServices
{
    public static IGameRemoteConfig Game
    {
        get
        {
            var s = PlatformServices.Current;
            string dir = ServiceSettings.DataDirectory;
            var settings = ServiceSettings.Current;
            // Creating inside the lock gives concurrent first callers the same instance. A later
            // change of data directory does not reach a service already built.
            lock (s.gate) return s.gameConfig ??= new LocalGameRemoteConfig(LocalRemoteConfigFile.InDataDirectory(dir), settings.RemoteConfig.Game);
        }
    }

    public static IAdRemoteConfig Ads
    {
        get
        {
            var s = PlatformServices.Current;
            string dir = ServiceSettings.DataDirectory;
            var settings = ServiceSettings.Current;
            lock (s.gate) return s.adConfig ??= new LocalAdRemoteConfig(LocalRemoteConfigFile.InDataDirectory(dir), settings.RemoteConfig.Ads);
        }
    }

    public static void Install(IGameRemoteConfig game, IAdRemoteConfig ads)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(ads);
        var s = PlatformServices.Current;
        // Both are swapped under one lock; callers still holding an earlier service keep using
        // that one.
        lock (s.gate)
        {
            s.gameConfig = game;
            s.adConfig = ads;
        }
    }

    public static void InstallLocal(string dataDirectory, ServiceSettings settings)
    {
        // One file object serves both, each reading its own section.
        var file = LocalRemoteConfigFile.InDataDirectory(dataDirectory);
        Install(new LocalGameRemoteConfig(file, settings.RemoteConfig.Game), new LocalAdRemoteConfig(file, settings.RemoteConfig.Ads));
    }
}
