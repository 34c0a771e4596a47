using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>Whether the stand-ins reach their servers: the reachability of the runtime they were made in.</summary>
public static class ServiceReachability
{
    /// <summary>A check any thread may call; always online outside a runtime (main thread).</summary>
    public static Func<bool> ForCurrentRuntime()
    {
        var app = Runtime.CurrentOrNull?.App;
        return app is null ? static () => true : () => app.internetReachability != NetworkReachability.NotReachable;
    }
}
