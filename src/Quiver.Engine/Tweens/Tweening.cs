/*
 * Builds tweens from getter and setter pairs and starts them on the current runtime's engine.
 * Every factory ends in Make, which sets the duration and target before handing the tween to the
 * engine, so a tween is complete when added. The Transform extensions wrap one property in
 * closures and pass the transform itself as target, the object that Kill, IsTweening and DOKill
 * take to look tweens up.
 */
namespace Quiver.Engine;

/// <summary>Making tweens: on transforms, and on any value through a getter and a setter.</summary>
public static class Tweening
{
    /// <summary>
    /// Read afresh on each call, so tweens go to whichever runtime is current at that moment.
    /// </summary>
    private static TweenEngine E => Runtime.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, Object? target = null) =>
        Make(new FloatTween(getter, setter, endValue), duration, target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, Object? target = null) =>
        Make(new Vector3Tween(getter, setter, endValue), duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, Object? target = null) =>
        Make(new ColorTween(getter, setter, endValue), duration, target);

    public static Tween ToRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, Object? target = null) =>
        Make(new RotationTween(getter, setter, endEuler), duration, target);

    /// <summary>A tween that only waits, for OnComplete chains.</summary>
    public static Tween Delay(float seconds, Action then, Object? target = null)
    {
        // The closures keep this local alive as something for the tween to drive from 0 to 1; only
        // the elapsed time and the completion callback matter.
        float dummy = 0f;
        return To(() => dummy, v => dummy = v, 1f, seconds, target).SetEase(Ease.Linear).OnComplete(then);
    }

    private static Tween Make(Tween t, float duration, Object? target)
    {
        // A negative duration becomes 0 here, so the engine is not handed one.
        t.duration = Math.Max(0f, duration);
        t.target = target;
        return E.Add(t);
    }

    public static int KillAll(bool complete = false) => E.KillAll(complete);
    public static int Kill(object targetOrId, bool complete = false) => E.Kill(targetOrId, complete);
    public static bool IsTweening(object targetOrId) => E.IsTweening(targetOrId);

    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        To(() => t.position, v => t.position = v, end, duration, t);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        To(() => t.localPosition, v => t.localPosition = v, end, duration, t);

    /// <summary>
    /// The setter rereads the position at each step and replaces y alone, so x and z changes made
    /// elsewhere during the tween survive.
    /// </summary>
    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        To(() => t.position.y, v => { var p = t.position; p.y = v; t.position = p; }, end, duration, t);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        To(() => t.localPosition.y, v => { var p = t.localPosition; p.y = v; t.localPosition = p; }, end, duration, t);

    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration) =>
        ToRotation(() => t.rotation, q => t.rotation = q, endEuler, duration, t);

    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        ToRotation(() => t.localRotation, q => t.localRotation = q, endEuler, duration, t);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        To(() => t.localScale, v => t.localScale = v, end, duration, t);

    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end, end, end), duration);

    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        To(() => t.localScale.x, v => { var s = t.localScale; s.x = v; t.localScale = s; }, end, duration, t);

    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration)
    {
        // Taken when the method is called, not when the tween starts; each step is computed from
        // this value and completion restores it.
        Vector3 baseScale = t.localScale;
        float k = 0f;
        return To(() => k, v =>
        {
            k = v;
            // Three half-waves that shrink to nothing: v = 1/6 gives 1 × 5/6, about 0.83 of the
            // punch, v = 0.5 gives -0.5, and v = 1 gives 0. The linear ease keeps the waves evenly
            // spaced in time.
            float wave = MathF.Sin(v * MathF.PI * 3f) * (1f - v);
            t.localScale = baseScale + punch * wave;
        }, 1f, duration, t).SetEase(Ease.Linear).OnComplete(() => t.localScale = baseScale);
    }

    public static int DOKill(this Object target, bool complete = false) => E.Kill(target, complete);
}
