/*
 * Static front for logging: each call picks a level and goes to the log of the thread's current
 * runtime, which may drop it or add a prefix, or to the console if there is no runtime.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quiver.Engine;

public static class Debug
{
    /// <summary>Falls back to the console when no runtime is current on this thread.</summary>
    private static EngineLog? Sink => Runtime.CurrentOrNull?.Log;

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    [SuppressMessage("ApiDesign", "RS0030", Justification = "With no runtime current, the console is the log.")]
    private static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "null";
        var sink = Sink;
        // The console path adds no prefix and has no Enabled switch; errors go to the error
        // stream.
        if (sink is not null) sink.Write(level, text);
        else if (level == LogLevel.Error) Console.Error.WriteLine(text);
        else Console.WriteLine(text);
    }
}
