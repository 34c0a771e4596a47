namespace Quiver.Engine;

/// <summary>
/// Runs frames with a fixed delta as fast as the machine allows: game time moves per frame, never
/// by the wall clock, so runs are exact and repeatable.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, float frameDelta = HeadlessHost.StandardDelta)
{
    /// <summary>The fixed frame delta of headless runs (and of windowed runs asked to step alike).</summary>
    public const float StandardDelta = 1f / 60f;

    public Runtime Runtime { get; } = runtime;
    public float FrameDelta { get; } = frameDelta;
    public long FramesRun { get; private set; }

    /// <summary>Runs until <paramref name="maxFrames"/> frames, a quit request or <paramref name="until"/> holds.</summary>
    public long Run(long maxFrames, Func<bool>? until = null)
    {
        long n = 0;
        while (n < maxFrames && !Runtime.QuitRequested)
        {
            Runtime.Frame(FrameDelta);
            n++;
            FramesRun++;
            if (until is not null && until()) break;
        }
        return n;
    }

    /// <summary>Simulated seconds so far.</summary>
    public double SimulatedSeconds => FramesRun * (double)FrameDelta;
}
