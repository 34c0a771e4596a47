namespace Quiver.Engine;

/// <summary>Evaluates every enabled animator once per frame, after delayed calls and before LateUpdate.</summary>
public sealed class AnimatorSystem : IRuntimeModule, IPhaseHandler
{
    private readonly List<Animator> _animators = [];
    private Runtime _rt = null!;

    public void Attach(Runtime runtime)
    {
        _rt = runtime;
        runtime.AddPhaseHandler(RuntimePhase.Animation, this);
    }

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    public int Count => _animators.Count;

    public void RunPhase(RuntimePhase phase, float deltaTime)
    {
        float unscaled = _rt.time.unscaledDeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Evaluate(deltaTime, unscaled); }
            catch (Exception e) { _rt.ReportException(a, "animator", e); }
        }
    }
}
