/*
 * Holds a number within two limits and converts between it, a 0..1 fraction and a place on a
 * track. A left press or drag goes through SetFromPointer to normalizedValue and on to value; each
 * route ends in Set, which clamps, stores, redraws and raises the event only for a changed value
 * that should notify. UpdateVisuals reads the fraction back to place the fill and handle.
 * Direction and the rects are plain fields, so call UpdateVisuals after changing them once the
 * slider has started.
 */
namespace Quiver.Engine;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill and a handle and set by dragging.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min, _max = 1f, _value;
    private bool _whole;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>
    /// Changing a limit fits the stored value to the new range at once and raises no event: with
    /// value 5, setting maxValue to 3 leaves 3. The limits are applied one at a time, so the value
    /// is also fitted to the range in between.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are sorted first
        // and may be given in either order. NaN falls to the lower one.
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float c = Clamp(v);
        bool changed = c != _value;
        _value = c;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(c);
    }

    private bool vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Places the fill and the handle by anchors along the slider's axis.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 amin = Vector2.zero, amax = Vector2.one;
            // The fill grows from the end where the value is lowest: at 0.3 it spans 0 to 0.3, or
            // 0.7 to 1 when reversed.
            if (reversed) Set(ref amin, axis, 1f - n); else Set(ref amax, axis, n);
            fillRect.anchorMin = amin;
            fillRect.anchorMax = amax;
        }
        if (handleRect is not null)
        {
            Vector2 amin = Vector2.zero, amax = Vector2.one;
            float at = reversed ? 1f - n : n;
            // Both anchors meet at one point along the axis and keep the full span across it.
            Set(ref amin, axis, at);
            Set(ref amax, axis, at);
            handleRect.anchorMin = amin;
            handleRect.anchorMax = amax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.x = x; else v.y = x; }

    protected override void Start() => UpdateVisuals();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable()) SetFromPointer(eventData.position);
    }

    /// <summary>The value under a screen point along the track (the handle's or fill's parent).</summary>
    public void SetFromPointer(Vector2 screenPoint)
    {
        var track = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        if (!track.ScreenPointToLocal(screenPoint, out var local)) return;
        Rect r = track.rect;
        // With yMin -50 and height 100, a local y of 25 gives 75 / 100 = 0.75, or 0.25 once
        // reversed. A track without length gives 0 rather than a division by zero. No grab offset
        // is kept, so the value jumps to the pointer even when the press lands on the handle.
        float n = vertical
            ? (r.height > 0f ? (local.y - r.yMin) / r.height : 0f)
            : (r.width > 0f ? (local.x - r.xMin) / r.width : 0f);
        n = Mathf.Clamp01(n);
        normalizedValue = reversed ? 1f - n : n;
    }
}
