using Quiver.Engine;

namespace Quiver.Game.Platform;

/// <summary>
/// Calls back once per frame, at the start of the frame, with the unscaled frame time of the runtime
/// current when <see cref="EnsureAttached"/> was last called (main thread).
/// </summary>
public sealed class FrameTicks : IPhaseHandler
{
    private readonly Action<float> _tick;
    private Runtime? _attached;

    public FrameTicks(Action<float> tick) => _tick = tick;

    public void EnsureAttached()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null || runtime == _attached) return;
        _attached?.RemovePhaseHandler(this);
        _attached = runtime;
        runtime.AddPhaseHandler(RuntimePhase.FrameStart, this);
    }

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        if (_attached is { } rt) _tick(rt.time.unscaledDeltaTime);
    }
}
