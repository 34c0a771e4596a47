using Quiver.Engine;

namespace Quiver.Game.Platform;

public static class NetworkSettings
{
    /// <summary>The opener in use; null picks the desktop's own (none at all while headless).</summary>
    public static INetworkSettingsOpener? Opener { get => PlatformServices.Current.networkOpener; set => PlatformServices.Current.networkOpener = value; }

    public static bool Open()
    {
        var opener = Opener ?? (Runtime.CurrentOrNull?.Options.Headless != false ? null : DesktopNetworkSettings.Instance);
        return opener?.Open() ?? false;
    }
}
