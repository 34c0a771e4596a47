/*
 * Extension methods that animate one UI property over a duration. Most hand Tweening.To a getter,
 * a setter, an end value, the duration and the component the tween belongs to; the scale tweens
 * pass the call on to the rect's transform instead. Setters that change one part of a value, such
 * as alpha or x, read the rest from the component at every write. The returned Tween can be
 * configured further, as CrossFadeAlpha does with ease and update mode.
 */
namespace Quiver.Engine;

/// <summary>Tweens of UI values; each ends silently when its component is destroyed.</summary>
public static class UITweens
{
    /// <summary>
    /// The end is clamped to 0..1, so a request for 1.5 ends at 1; the other tweens here pass their
    /// end value on unclamped.
    /// </summary>
    public static Tween DOFillAmount(this Image image, float end, float duration) =>
        Tweening.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(end), duration, image);

    public static Tween DOColor(this Graphic graphic, Color end, float duration) =>
        Tweening.To(() => graphic.color, c => graphic.color = c, end, duration, graphic);

    /// <summary>
    /// Only alpha is interpolated. Red, green and blue are re-read at each write, so a change made
    /// to them during the fade is kept.
    /// </summary>
    public static Tween DOFade(this Graphic graphic, float alpha, float duration) =>
        Tweening.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, duration, graphic);

    public static Tween DOFade(this CanvasGroup group, float alpha, float duration) =>
        Tweening.To(() => group.alpha, a => group.alpha = a, alpha, duration, group);

    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweening.To(() => (Vector3)rt.anchoredPosition, v => rt.anchoredPosition = v, (Vector3)end, duration, rt);

    /// <summary>
    /// Writes x with the current y, so this and DOAnchorPosY can run on the same rect together.
    /// </summary>
    public static Tween DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tweening.To(() => rt.anchoredPosition.x, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.y), end, duration, rt);

    public static Tween DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tweening.To(() => rt.anchoredPosition.y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, v), end, duration, rt);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tweening.To(() => (Vector3)rt.sizeDelta, v => rt.sizeDelta = v, (Vector3)end, duration, rt);

    public static Tween DOScale(this RectTransform rt, float end, float duration) => rt.transform.DOScale(end, duration);

    public static Tween DOScale(this RectTransform rt, Vector3 end, float duration) => rt.transform.DOScale(end, duration);

    public static Tween DOPunchScale(this RectTransform rt, Vector3 punch, float duration) => rt.transform.DOPunchScale(punch, duration);

    /// <summary>Fades the graphic's alpha, optionally in real time (a paused game still fades).</summary>
    public static Tween CrossFadeAlpha(this Graphic graphic, float alpha, float duration, bool ignoreTimeScale) =>
        graphic.DOFade(alpha, duration).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);

    public static Tween DOValue(this Slider slider, float end, float duration) =>
        Tweening.To(() => slider.value, v => slider.value = v, end, duration, slider);

    public static Tween DOValue(this Scrollbar bar, float end, float duration) =>
        Tweening.To(() => bar.value, v => bar.value = v, end, duration, bar);

    public static Tween DOVerticalNormalizedPos(this ScrollRect scroll, float end, float duration) =>
        Tweening.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, end, duration, scroll);
}
