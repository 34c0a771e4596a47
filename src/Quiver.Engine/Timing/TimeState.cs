namespace Quiver.Engine;

/// <summary>The clock of one runtime. Scaled time stops at time scale 0; unscaled time does not.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    internal double timeAsDouble;
    internal double unscaledTimeAsDouble;
    internal double fixedTimeAsDouble;
    internal double realtime;
    internal bool inFixedStep;
    internal float frameDelta;
    internal float frameUnscaledDelta;

    /// <summary>Frames longer than this are cut to it, so a stall never jumps the game far ahead.</summary>
    public float maximumDeltaTime { get; set; } = 0.1f;

    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps per frame; the rest of the backlog is dropped and counted.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    public long droppedFixedSteps { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value) || value < 0f)
            {
                Debug.LogError($"Time scale {value} is invalid; kept at {_timeScale}");
                return;
            }
            _timeScale = value;
        }
    }

    public float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime => frameUnscaledDelta;
    public float time => (float)(inFixedStep ? fixedTimeAsDouble : timeAsDouble);
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float fixedTime => (float)fixedTimeAsDouble;
    public float realtimeSinceStartup => (float)realtime;
    public double realtimeSinceStartupAsDouble => realtime;
    public int frameCount { get; internal set; }
    public bool inFixedTimeStep => inFixedStep;
}
