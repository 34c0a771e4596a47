namespace Quiver.Engine;

/// <summary>
/// A tween set up in scene data (trucks driving in, the wire bomb, rotors). Plays on enable when
/// <see cref="autoPlay"/> is set, or when something calls <see cref="Play"/>.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind kind = TweenAnimationKind.LocalMove;
    public Vector3 endValue;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    public bool isRealtime;
    public bool autoPlay;
    public string id = "";

    private Tween? _tween;

    public bool IsPlaying => _tween is { IsActive: true };

    protected override void OnEnable()
    {
        if (autoPlay) Play();
    }

    protected override void OnDisable() => Kill();

    public void Play()
    {
        if (_tween is { IsActive: true }) return;
        var t = transform;
        Tween tw = kind switch
        {
            TweenAnimationKind.Move => t.DOMove(endValue, duration),
            TweenAnimationKind.LocalMove => t.DOLocalMove(endValue, duration),
            TweenAnimationKind.Rotate => t.DORotate(endValue, duration),
            TweenAnimationKind.LocalRotate => t.DOLocalRotate(endValue, duration),
            _ => t.DOScale(endValue, duration),
        };
        tw.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetRelative(isRelative).SetUpdate(isRealtime);
        tw.target = this;
        _tween = tw;
    }

    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }
}
