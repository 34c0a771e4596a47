using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// F9 drops the network and brings it back at run time, so every connectivity path can be seen
/// on a desktop that is always online.
/// </summary>
public sealed class ConnectivityToggle : Behaviour
{
    public const string ObjectName = "ConnectivityToggle";
    public KeyCode Key = KeyCode.F9;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) Toggle();
    }

    /// <summary>Forces the network off, or back to following the machine.</summary>
    public void Toggle()
    {
        var app = Runtime.Current.App;
        bool goOffline = app.forcedOffline != true;
        app.forcedOffline = goOffline ? true : null;
        MobileToast.Show(goOffline ? "Network off (F9)" : "Network restored (F9)", false);
    }
}
