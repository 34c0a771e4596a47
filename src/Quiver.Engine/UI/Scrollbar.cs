/*
 * Turns a press or drag along a track into a position from 0 to 1, and shows that position through
 * the handle's anchors. Pointer events go through Track, which yields a fraction along the track,
 * then MoveTo, which turns the fraction into a value; Set clamps, snaps, redraws and, on a change,
 * notifies. UpdateVisuals maps the other way, from value to anchors, so its formula, HandleCentre
 * and MoveTo must stay in step.
 */
namespace Quiver.Engine;

/// <summary>A handle along a track for a 0..1 position (scroll views link one per axis).</summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value, _size = 0.2f;
    /// <summary>
    /// Pointer fraction minus handle centre, taken at the press and held for the whole drag.
    /// </summary>
    private float _grabOffset;

    public RectTransform? handleRect;
    public Direction direction = Direction.BottomToTop;
    /// <summary>0: continuous; otherwise the value snaps to that many steps.</summary>
    public int numberOfSteps;
    public UIEvent<float> onValueChanged { get; } = new();

    public float value { get => _value; set => Set(value, true); }

    public float size { get => _size; set { _size = Mathf.Clamp01(value); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Mathf.Clamp01(v);
        // Steps are evenly spaced and include both ends: with 5, 0.3 becomes Round(1.2) / 4 =
        // 0.25. A count of 1 or less skips this, which also avoids dividing by zero.
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    public void UpdateVisuals()
    {
        if (handleRect is null) return;
        // The handle's low edge travels only the part of the track the handle leaves free: value
        // 0.5 and size 0.2 give 0.5 * 0.8 = 0.4, so it spans 0.4 to 0.6.
        float start = (reversed ? 1f - _value : _value) * (1f - _size);
        Vector2 amin = Vector2.zero, amax = Vector2.one;
        if (vertical) { amin.y = start; amax.y = start + _size; }
        else { amin.x = start; amax.x = start + _size; }
        handleRect.anchorMin = amin;
        handleRect.anchorMax = amax;
    }

    protected override void Start() => UpdateVisuals();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Grabbing the handle keeps the grab point under the pointer; the bare track jumps there.
        _grabOffset = 0f;
        if (handleRect is not null && handleRect.ContainsScreenPoint(eventData.position) && Track(eventData.position, out float n))
            _grabOffset = n - HandleCentre();
        else MoveTo(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable()) MoveTo(eventData.position);
    }

    private float HandleCentre() => (reversed ? 1f - _value : _value) * (1f - _size) + _size * 0.5f;

    private bool Track(Vector2 screen, out float n)
    {
        var track = handleRect?.parentRect ?? rectTransform;
        n = 0f;
        if (!track.ScreenPointToLocal(screen, out var local)) return false;
        Rect r = track.rect;
        n = vertical ? (r.height > 0f ? (local.y - r.yMin) / r.height : 0f) : (r.width > 0f ? (local.x - r.xMin) / r.width : 0f);
        return true;
    }

    private void MoveTo(Vector2 screen)
    {
        if (!Track(screen, out float n)) return;
        float free = 1f - _size;
        float start = n - _grabOffset - _size * 0.5f;
        // With no grab offset and size 0.2, a pointer at 0.7 gives start 0.6 and 0.6 / 0.8 = 0.75.
        // A handle that fills the track has no travel to divide by. Overshoot is clamped later, in
        // Set.
        float v = free > 1e-5f ? start / free : 0f;
        value = reversed ? 1f - v : v;
    }
}
