/*
 * Forwards each read and write to the clock of Runtime.Current, looked up anew on every access, so
 * nothing is cached here when the current runtime changes.
 */
namespace Quiver.Engine;

/// <summary>Static view of the current runtime's clock, in the names game code expects.</summary>
public static class Time
{
    private static TimeState T => Runtime.Current.time;

    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    /// <summary>
    /// Stays on the scaled frame clock even inside a fixed step, where time switches to the fixed
    /// clock.
    /// </summary>
    public static double timeAsDouble => T.timeAsDouble;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => T.realtimeSinceStartupAsDouble;
    public static float fixedTime => T.fixedTime;
    public static int frameCount => T.frameCount;
    public static bool inFixedTimeStep => T.inFixedTimeStep;

    public static float timeScale
    {
        get => T.timeScale;
        // Negative, NaN or infinite values are logged and the old scale is kept.
        set => T.timeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => T.fixedDeltaTime;
        set => T.fixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => T.maximumDeltaTime;
        set => T.maximumDeltaTime = value;
    }
}
