/*
 * Scrolls by writing the content's anchoredPosition, while limits and normalized values are
 * measured from rectangles that GetBounds brings into viewport space. Drag handlers place the
 * content directly and LateUpdate samples its speed; after release LateUpdate glides it on or
 * springs it back. Wheel, scroll bar and normalized-position input move it at once and clear the
 * velocity. UpdateBars then pushes the result to the bars and raises onValueChanged when the
 * normalized position differs from the last one seen.
 */
namespace Quiver.Engine;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> by dragging (with inertia),
/// by the wheel, by linked scroll bars or through the normalized positions (0 bottom/left, 1 top/right).
/// The viewport clips the content, for drawing and for hit tests.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private RectTransform? _viewport;
    private Scrollbar? _hBar, _vBar;
    /// <summary>
    /// The two start points are fixed when a drag begins; _prevPosition is the content position at
    /// the end of the last LateUpdate, and _velocity is in units per second.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition, _velocity;
    private bool _dragging;
    /// <summary>
    /// NaN marks that no position has been reported yet; UpdateBars tests for it.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform viewport
    {
        get => _viewport ?? rectTransform;
        // Before binding, EnsureClip does nothing, and OnEnable adds the mask later.
        set { _viewport = value; EnsureClip(); }
    }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Scrollbar? horizontalScrollbar
    {
        get => _hBar;
        // The old bar is unhooked first, so a replaced bar no longer moves the content; null just
        // detaches.
        set { _hBar?.onValueChanged.RemoveListener(OnHBar); _hBar = value; _hBar?.onValueChanged.AddListener(OnHBar); }
    }

    public Scrollbar? verticalScrollbar
    {
        get => _vBar;
        set { _vBar?.onValueChanged.RemoveListener(OnVBar); _vBar = value; _vBar?.onValueChanged.AddListener(OnVBar); }
    }

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    private void OnHBar(float v) => SetNormalized(0, v);
    private void OnVBar(float v) => SetNormalized(1, v);

    public void StopMovement() => _velocity = Vector2.zero;

    protected override void OnEnable() => EnsureClip();

    private void EnsureClip()
    {
        if (!IsBound) return;
        var vp = viewport.gameObject;
        if (vp.GetComponent<RectMask2D>() is null) vp.AddComponent<RectMask2D>();
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // Each axis is applied separately, so one assignment can raise onValueChanged twice.
        set { SetNormalized(0, value.x); SetNormalized(1, value.y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Content and view rectangles, both in the viewport's local space.</summary>
    public void GetBounds(out Rect view, out Rect contentBounds)
    {
        var vp = viewport;
        view = vp.rect;
        // Without content, or when the viewport's map can't be inverted, callers get an empty
        // rectangle at the view's centre.
        contentBounds = new Rect(view.center.x, view.center.y, 0f, 0f);
        if (content is null) return;
        vp.GetScreenPlacement(out var vm, out _);
        content.GetScreenPlacement(out var cm, out var cr);
        if (!vm.TryInverse(out var inv)) return;
        // Goes from content space to the screen and back into viewport space, so scale and nesting
        // between the two are accounted for.
        contentBounds = (inv * cm).TransformRect(cr);
    }

    private float GetNormalized(int axis)
    {
        GetBounds(out var view, out var c);
        float vMin = axis == 0 ? view.xMin : view.yMin, cMin = axis == 0 ? c.xMin : c.yMin;
        float hidden = axis == 0 ? c.width - view.width : c.height - view.height;
        // With nothing hidden there is no range to divide by, so the result is only 0 or 1: 1 when
        // the content starts below or left of the view's minimum edge.
        if (hidden <= 0.001f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || float.IsNaN(value)) return;
        value = Mathf.Clamp01(value);
        GetBounds(out var view, out var c);
        float vMin = axis == 0 ? view.xMin : view.yMin, cMin = axis == 0 ? c.xMin : c.yMin;
        float hidden = axis == 0 ? c.width - view.width : c.height - view.height;
        // Value 0 lines up the minimum edges and 1 the maximum edges. With a view from 0 to 100
        // and content 300 wide, hidden is 200, so 0.5 puts the content's minimum at -100.
        float target = vMin - value * MathF.Max(0f, hidden);
        float delta = target - cMin;
        // Tiny moves return early, leaving velocity, bars and listeners untouched.
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.x += delta; else p.y += delta;
        content.anchoredPosition = p;
        _velocity = Vector2.zero;
        UpdateBars();
    }

    /// <summary>How far the content must move (viewport units) to be back inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.zero;
        GetBounds(out var view, out var c);
        Vector2 offset = Vector2.zero;
        if (horizontal) offset.x = AxisOffset(view.xMin, view.xMax, c.xMin + delta.x, c.xMax + delta.x, pinToMax: false);
        if (vertical) offset.y = AxisOffset(view.yMin, view.yMax, c.yMin + delta.y, c.yMax + delta.y, pinToMax: true);
        return offset;
    }

    /// <summary>
    /// Returns the signed correction for one axis. With a view from 0 to 100, content at 20 to 320
    /// gives -20, content at -250 to 50 gives 50, and content at -50 to 250 gives 0. Content at
    /// least as large as the view can leave a gap on one side only, so the order of the two tests
    /// doesn't matter.
    /// </summary>
    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax, bool pinToMax)
    {
        float cSize = cMax - cMin, vSize = vMax - vMin;
        if (cSize < vSize)
        {
            // Content smaller than the view stays pinned to the top (vertical) or left (horizontal) edge.
            return pinToMax ? vMax - cMax : vMin - cMin;
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>
    /// Turns the overshoot into a smaller one that grows ever more slowly and stays below the view
    /// size: 100 past the limit in a view of 200 shows as about 43. The sign follows the input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    private bool ViewportLocal(Vector2 screen, out Vector2 local) => viewport.ScreenPointToLocal(screen, out local);

    /// <summary>
    /// Stops a running glide, so its old speed isn't blended into the next drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // A rejected start leaves _dragging false, and OnDrag then ignores the moves that follow.
        if (eventData.button != PointerEventData.InputButton.Left || content is null || !isActiveAndEnabled) return;
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        if (!ViewportLocal(eventData.pressPosition, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        if (!ViewportLocal(eventData.position, out var local)) return;
        Vector2 pointerDelta = local - _pointerStart;
        // Measured from the drag's start rather than added up per event, so rounding and limit
        // corrections don't accumulate.
        Vector2 position = _contentStart + pointerDelta;
        Vector2 offset = CalculateOffset(position - content.anchoredPosition);
        // This puts the content exactly on its limit. Elastic mode then gives back part of the
        // overshoot; since offset points inward, subtracting moves outward again.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = viewport.rect;
            if (offset.x != 0f) position.x -= RubberDelta(offset.x, view.width);
            if (offset.y != 0f) position.y -= RubberDelta(offset.y, view.height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, and LateUpdate carries the glide on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        Vector2 delta = eventData.scrollDelta;
        // A positive wheel y moves the content down, towards the view of its top.
        delta.y *= -1f;
        // With a single scrolling axis, the stronger wheel direction drives it, so a vertical
        // wheel also scrolls a horizontal list.
        if (vertical && !horizontal && MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
        if (horizontal && !vertical && MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
        Vector2 position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic mode is held to the limits here too; only dragging and inertia overshoot.
        if (movementType == MovementType.Clamped || movementType == MovementType.Elastic) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
        _velocity = Vector2.zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var p = content.anchoredPosition;
        // A disabled axis keeps its coordinate, whatever the caller computed for it.
        if (horizontal) p.x = position.x;
        if (vertical) p.y = position.y;
        if (p != content.anchoredPosition) content.anchoredPosition = p;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = runtime.time.frameUnscaledDelta;
        Vector2 offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero) && dt > 0f)
        {
            Vector2 position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y;
                float v = axis == 0 ? _velocity.x : _velocity.y;
                float pos = axis == 0 ? position.x : position.y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // Springs towards the limit, with elasticity as the smoothing time; v carries
                    // the speed between frames. Speeds under 1 are cut to zero so the motion ends.
                    pos = Mathf.SmoothDamp(pos, pos + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    pos += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.x = pos; _velocity.x = v; } else { position.y = pos; _velocity.y = v; }
            }
            if (movementType == MovementType.Clamped)
            {
                // Inertia may have carried this step past an edge, so the limits are checked again
                // for the new position.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            Vector2 newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends in a share of the newest speed, about 16% at a dt of 0.016, so one uneven
            // frame doesn't decide the release speed.
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
        }
        // Recorded when idle too, so a drag's first speed sample covers one frame only.
        _prevPosition = content.anchoredPosition;
        UpdateBars();
    }

    private void UpdateBars()
    {
        if (content is null) return;
        GetBounds(out var view, out var c);
        if (_hBar is not null)
        {
            _hBar.size = c.width > 0f ? Mathf.Clamp01(view.width / c.width) : 1f;
            // Setting the value silently keeps the bar from calling back into SetNormalized, which
            // would clear the velocity and stop a glide.
            _hBar.SetValueWithoutNotify(GetNormalized(0));
        }
        if (_vBar is not null)
        {
            _vBar.size = c.height > 0f ? Mathf.Clamp01(view.height / c.height) : 1f;
            _vBar.SetValueWithoutNotify(GetNormalized(1));
        }
        var n = normalizedPosition;
        if (n != _lastNormalized)
        {
            // The first reading is only stored, so listeners hear of changes and not of the
            // starting position. Storing before Invoke means a listener that scrolls again is
            // compared with the new value.
            bool first = float.IsNaN(_lastNormalized.x);
            _lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }
}
