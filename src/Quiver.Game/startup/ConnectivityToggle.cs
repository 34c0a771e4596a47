using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// Its key (F9 by default) drops the network and brings it back at run time, so every connectivity path can be seen
/// on a desktop that is always online.
/// </summary>
public sealed class ConnectivityToggle : Behaviour
{
    public const string ObjectName = "ConnectivityToggle";
    protected override void Update()
    {
        if (GameControls.Pressed(GameControls.Connectivity)) Toggle();
    }

    /// <summary>Forces the network off, or back to following the machine.</summary>
    public void Toggle()
    {
        var app = Runtime.Current.App;
        bool goOffline = app.forcedOffline != true;
        app.forcedOffline = goOffline ? true : null;
        string key = GameControls.Glyph(Runtime.Current.Input, GameControls.Connectivity);
        MobileToast.Show(goOffline ? $"Network off ({key})" : $"Network restored ({key})", false);
    }
}
