// Compiled into each test project that opens real windows, so every window test follows one rule.
using Quiver.Engine;

namespace Quiver.Tests.Windows;

/// <summary>
/// A test that opens a real window. With QUIVER_REQUIRE_WINDOW_TESTS=1 (as CI sets it) it always
/// runs, so a missing display fails it; otherwise it runs wherever a display is reachable (always on
/// Windows and macOS, on Linux a running server named by DISPLAY or WAYLAND_DISPLAY) and its skip
/// says what is missing.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WindowTests.SkipReason(Environment.GetEnvironmentVariable(WindowTests.RequireVariable), WindowHost.DisplayProblem());
    }
}

public static class WindowTests
{
    /// <summary>Raylib has one window per process: a second opened beside the first takes the process down.</summary>
    public const string Collection = "One window per process";

    public const string RequireVariable = "QUIVER_REQUIRE_WINDOW_TESTS";

    /// <summary>Why a window test is skipped, or null when it runs.</summary>
    /// <param name="require">The value of <see cref="RequireVariable"/>.</param>
    /// <param name="displayProblem">Why no window can open here, or null when one can.</param>
    public static string? SkipReason(string? require, string? displayProblem)
    {
        if (require == "1" || displayProblem is null) return null;
        return $"{displayProblem}: window tests need a display (run under Xvfb, or set {RequireVariable}=1 to make this a failure)";
    }

    /// <summary>
    /// Window options for tests: vsync off, and game time stepped by the headless delta so a run
    /// plays the same however fast this machine draws. Multisampling as the host decides unless given.
    /// </summary>
    public static WindowHostOptions Options(bool? msaa = null)
    {
        // Windows of tests in other processes share the display and take its focus; the focus a test
        // needs it simulates itself.
        var options = new WindowHostOptions { vsync = false, fixedDelta = HeadlessHost.StandardDelta, followFocus = false };
        if (msaa is bool m) options.msaa = m;
        return options;
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunSeconds(this WindowHost host, double seconds)
    {
        float dt = Delta(host);
        host.RunFrames((int)Math.Round(seconds / dt), null);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of game time pass.</summary>
    public static bool RunUntil(this WindowHost host, Func<bool> condition, double maxSeconds)
    {
        float dt = Delta(host);
        for (int i = (int)Math.Round(maxSeconds / dt); i > 0 && !condition(); i--) host.Step();
        return condition();
    }

    private static float Delta(WindowHost host) =>
        host.FixedDelta is float dt and > 0f
            ? dt
            : throw new InvalidOperationException("Game time in a window test is counted only with a fixed delta (WindowTests.Options)");
}

/// <summary>
/// Raylib holds one window (and one GL context) per process: tests that open one take turns, while
/// every headless test runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = WindowTests.Collection;
}
