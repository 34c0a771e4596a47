namespace Quiver.Engine;

public sealed class RuntimeOptions
{
    /// <summary>No window or audio device; real-time waits follow the simulated clock.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Prefs, logs and analytics live here. Null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Tests want an exception in a callback to fail them; the game logs and goes on.</summary>
    public bool ThrowOnException { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>Real time source for windowed runs; null advances real time with each frame's delta.</summary>
    public Func<double>? RealtimeSource { get; init; }
}
