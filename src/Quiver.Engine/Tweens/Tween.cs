namespace Quiver.Engine;

/// <summary>
/// One running interpolation. The start value is taken when the delay has passed, so a tween made
/// now starts from wherever its target is then. Ends silently when its target is destroyed.
/// </summary>
public abstract class Tween
{
    internal TweenEngine? engine;
    private float _elapsed;
    private float _delayLeft;
    private int _completedLoops;
    private bool _started;

    public Object? target { get; internal set; }
    public object? id { get; set; }
    public float duration { get; internal set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; } = LoopType.Restart;
    public bool isRelative { get; private set; }
    public bool isRealtime { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !IsComplete && !paused;
    public bool paused { get; set; }
    public float Elapsed => _elapsed;

    private Action? _onComplete;
    private Action? _onUpdate;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0f, seconds); _delayLeft = delay; return this; }
    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween SetRelative(bool relative = true) { isRelative = relative; return this; }
    /// <summary>True: advances in real (unscaled) time, so it runs while the game is paused.</summary>
    public Tween SetUpdate(bool realtime) { isRealtime = realtime; return this; }
    public Tween SetId(object tweenId) { id = tweenId; return this; }
    public Tween SetTarget(Object t) { target = t; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    public void Pause() => paused = true;
    public void Play() => paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete && TargetAlive)
        {
            if (!_started) { Capture(); _started = true; }
            ApplyEnd();
            IsComplete = true;
            IsActive = false;
            _onComplete?.Invoke();
            return;
        }
        IsActive = false;
    }

    public void Complete() => Kill(true);

    private bool TargetAlive => target is null || !target.IsDestroyed;

    /// <summary>Advances; false once finished or killed.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return false;
        if (!TargetAlive) { IsActive = false; return false; }
        if (paused) return true;
        float dt = isRealtime ? unscaledDt : scaledDt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
        {
            Capture();
            _started = true;
        }
        _elapsed += dt;
        while (true)
        {
            if (duration <= 0f || _elapsed >= duration)
            {
                bool forward = loopType != LoopType.Yoyo || _completedLoops % 2 == 0;
                ApplyProgress(forward ? 1f : 0f);
                _completedLoops++;
                if (loops >= 0 && _completedLoops >= loops)
                {
                    _onUpdate?.Invoke();
                    IsComplete = true;
                    IsActive = false;
                    _onComplete?.Invoke();
                    return false;
                }
                if (loopType == LoopType.Incremental) Increment();
                if (duration <= 0f) { _onUpdate?.Invoke(); return true; }
                _elapsed -= duration;
                continue;
            }
            float t = _elapsed / duration;
            bool fwd = loopType != LoopType.Yoyo || _completedLoops % 2 == 0;
            ApplyProgress(fwd ? t : 1f - t);
            _onUpdate?.Invoke();
            return true;
        }
    }

    private void ApplyProgress(float linear) => Apply(Easing.Evaluate(ease, linear));

    private void ApplyEnd()
    {
        bool forward = loopType != LoopType.Yoyo || loops < 0 || loops % 2 == 1;
        Apply(forward ? 1f : 0f);
    }

    /// <summary>Reads the start value (and the end value for relative tweens).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 = start, 1 = end).</summary>
    protected abstract void Apply(float e);

    /// <summary>Incremental loops: the next loop starts where this one ended.</summary>
    protected abstract void Increment();
}
