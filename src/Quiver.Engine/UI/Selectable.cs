/*
 * Tracks whether the pointer is over a control and holding it down, and turns that into a tint and
 * a scale. The pointer handlers only set flags; Update calls ApplyFeedback, which reads the flags
 * and IsInteractable afresh and eases the stored tint and scale towards their targets. Changes to
 * interactable or to a canvas group therefore show without any notification. Subclasses that
 * override a pointer handler or lifecycle method must call the base one to keep this working.
 */
namespace Quiver.Engine;

/// <summary>
/// Base of the controls: interactable state, and feedback on its target graphic (tint for hover,
/// press and disabled; a small scale-down while pressed). Feedback multiplies the graphic's colour
/// and scale without touching them, so tweens on the same element keep working.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint }

    private bool _interactable = true;
    private Color _tint = Color.white;
    private float _scale = 1f;

    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Visual scale while held down; 1 turns it off.</summary>
    public float pressedScale = 0.94f;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    /// <summary>
    /// Reading this adds a RectTransform when there is none; the feedback code looks the component
    /// up directly, so it never adds one.
    /// </summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // The walk starts at this object's own group and skips disabled ones. A group's own flag
        // is tested before ignoreParentGroups ends the walk, so an interactable group that ignores
        // its parents wins over a blocked group higher up.
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    protected override void Awake()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyFeedback(true);

    protected override void OnDisable()
    {
        // Clears the flags as well as the visuals, so a control disabled while held does not come
        // back looking hovered or pressed.
        isPointerInside = false;
        isPointerDown = false;
        _tint = Color.white;
        _scale = 1f;
        if (targetGraphic is not null) targetGraphic.feedbackTint = Color.white;
        if (gameObject.GetComponent<RectTransform>() is { } rt) rt.feedbackScale = 1f;
    }

    protected override void Update() => ApplyFeedback(false);

    private void ApplyFeedback(bool instant)
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
        Color target;
        bool pressed = false;
        if (!IsInteractable()) target = colors.disabledColor;
        else if (isPointerDown && isPointerInside) { target = colors.pressedColor; pressed = true; }
        else if (isPointerInside) target = colors.highlightedColor;
        else target = colors.normalColor;
        // Only the tint is switched off here; pressed stays set, so the scale dip still plays.
        if (transition == Transition.None) target = Color.white;

        // The blend starts from the current tint each frame, so it slows as it nears the target: a
        // 0.02 s frame with a 0.1 s fade closes 20% of the remaining gap. Unscaled time keeps it
        // independent of the game's time scale.
        float k = instant || colors.fadeDuration <= 0f ? 1f : Mathf.Clamp01(runtime.time.frameUnscaledDelta / colors.fadeDuration);
        _tint = Color.Lerp(_tint, target, k);
        float scaleTarget = pressed ? pressedScale : 1f;
        // The press dip takes 60 ms each way.
        float speed = MathF.Max(0.01f, MathF.Abs(1f - pressedScale)) / 0.06f;
        // At the default 0.94 the speed is 0.06 / 0.06 = 1 per second. The 0.01 floor keeps the
        // speed above zero when pressedScale is 1, so a leftover scale can still return.
        _scale = instant ? scaleTarget : Mathf.MoveTowards(_scale, scaleTarget, speed * runtime.time.frameUnscaledDelta);
        if (targetGraphic is not null) targetGraphic.feedbackTint = _tint;
        if (gameObject.GetComponent<RectTransform>() is { } rt) rt.feedbackScale = _scale;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) isPointerDown = false;
    }
}
