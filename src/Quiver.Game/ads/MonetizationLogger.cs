using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The monetization module's log, forwarded unchanged to the native monetization plugin, which
/// decides where it goes. It does not look at <see cref="AdConstants.UseLogs"/>. Any thread.
/// </summary>
public static class MonetizationLogger
{
    // The handle is the current runtime's, taken once.
    private static INativeClass Logger
    {
        get
        {
            var s = PlatformServices.Current;
            lock (s.gate) return s.monetizationLogger ??= NativeBridge.GetClass(NativeBridge.MonetizationClassName);
        }
    }

    public static void Log(string text) => Call("logMessage", text);

    public static void LogWarning(string text) => Call("logWarning", text);

    public static void LogError(string text) => Call("logError", text);

    // A log call never breaks the caller: without a working plugin the line goes to standard error.
    private static void Call(string method, string text)
    {
        try
        {
            Logger.CallStatic(method, text);
        }
        catch (Exception e) when (e is TypeLoadException or MissingMethodException or ArgumentException or InvalidOperationException or IOException)
        {
            Quiver.Engine.Debug.LogError($"[monetization {method}] {text} (plugin unavailable: {e.GetType().Name})");
        }
    }

    public static void LogException(string message, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        LogError(message);
        LogError(e.StackTrace ?? e.ToString());
    }

    /// <summary>Drops the plugin handle so the next call takes a new one (after the bridge changed).</summary>
    public static void ResetHandle()
    {
        var s = PlatformServices.Current;
        lock (s.gate) s.monetizationLogger = null;
    }
}
