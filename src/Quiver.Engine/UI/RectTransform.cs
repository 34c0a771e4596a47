namespace Quiver.Engine;

/// <summary>
/// The rectangle of a UI element, next to its <see cref="Transform"/>. Its place is computed from the
/// parent's rectangle: anchors pick a region of the parent, <see cref="sizeDelta"/> grows it and
/// <see cref="anchoredPosition"/> moves the <see cref="pivot"/>. The Transform's localScale and its
/// rotation about z apply around the pivot, so scale tweens pop UI elements. Units are canvas units
/// (the 1920 × 1080 reference) below a <see cref="Canvas"/>, and screen pixels without one.
/// The Transform's localPosition (x, y) adds to the anchored position, so relative transform tweens
/// move UI elements too; for a point on screen use <see cref="SetScreenPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    /// <summary>Extra visual scale about the centre (pressed buttons); not part of the layout.</summary>
    internal float feedbackScale = 1f;

    /// <summary>Increases on every change of the rectangle's own fields.</summary>
    public int version { get; private set; }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; version++; } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; version++; } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; version++; } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; version++; } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; version++; } }

    /// <summary>The Transform's scale (pops and pulses of UI elements).</summary>
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += (delta * (Vector2.one - _pivot));
            version++;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.one - _pivot));
        set
        {
            Vector2 delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += (delta * _pivot);
            version++;
        }
    }

    /// <summary>Stretches to fill the parent with the given insets (left/bottom, right/top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.one;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        version++;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentRect().size;
        int i = (int)axis;
        float anchored = i == 0 ? (_anchorMax.x - _anchorMin.x) * parentSize.x : (_anchorMax.y - _anchorMin.y) * parentSize.y;
        if (i == 0) _sizeDelta.x = size - anchored; else _sizeDelta.y = size - anchored;
        version++;
    }

    /// <summary>The rectangle in its own space: the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            ComputeLocal(ParentRect(), out _, out Rect r);
            return r;
        }
    }

    public RectTransform? parentRect
    {
        get
        {
            var p = transform.parent;
            return p?.gameObject.rectTransform;
        }
    }

    /// <summary>Four corners on screen (pixels, origin bottom-left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        GetScreenPlacement(out var m, out var r);
        corners[0] = (Vector3)m.MultiplyPoint(new Vector2(r.xMin, r.yMin));
        corners[1] = (Vector3)m.MultiplyPoint(new Vector2(r.xMin, r.yMax));
        corners[2] = (Vector3)m.MultiplyPoint(new Vector2(r.xMax, r.yMax));
        corners[3] = (Vector3)m.MultiplyPoint(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>Axis-aligned screen rectangle (pixels, origin bottom-left) covering this element.</summary>
    public Rect screenRect
    {
        get
        {
            GetScreenPlacement(out var m, out var r);
            return m.TransformRect(r);
        }
    }

    /// <summary>Centre of the pivot on screen, pixels from the bottom-left.</summary>
    public Vector2 screenPosition
    {
        get
        {
            GetScreenPlacement(out var m, out _);
            return m.MultiplyPoint(Vector2.zero);
        }
    }

    /// <summary>Moves the element so its pivot lands on a screen point (pixels, origin bottom-left).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var parent = parentRect;
        UIMatrix pm;
        if (parent is not null) parent.GetScreenPlacement(out pm, out _);
        else pm = RootMatrix();
        if (!pm.TryInverse(out var inv)) return;
        Vector2 local = inv.MultiplyPoint(screenPoint);
        Vector3 lp = transform.localPosition;
        Vector2 current = ParentToPivot(ParentRect()) + new Vector2(lp.x, lp.y);
        anchoredPosition += local - current;
    }

    /// <summary>Screen point → this element's local space (pivot at the origin). False when degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        GetScreenPlacement(out var m, out _);
        if (!m.TryInverse(out var inv)) { local = default; return false; }
        local = inv.MultiplyPoint(screenPoint);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && rect.Contains(local);

    /// <summary>Local → screen map and own rectangle, walking up to the canvas.</summary>
    public void GetScreenPlacement(out UIMatrix localToScreen, out Rect ownRect)
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas)
        {
            canvas.GetRootPlacement(out localToScreen, out ownRect);
            return;
        }
        var parent = parentRect;
        UIMatrix pm;
        Rect pr;
        if (parent is not null) parent.GetScreenPlacement(out pm, out pr);
        else { pm = RootMatrix(); pr = ScreenRectPixels(); }
        ComputeLocal(pr, out var local, out ownRect);
        localToScreen = pm * local;
    }

    internal Rect ParentRect()
    {
        var parent = parentRect;
        if (parent is null) return ScreenRectPixels();
        var canvas = parent.gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas)
        {
            canvas.GetRootPlacement(out _, out var cr);
            return cr;
        }
        return parent.rect;
    }

    private Rect ScreenRectPixels()
    {
        var s = gameObject.runtime.screen;
        return new Rect(0f, 0f, s.width, s.height);
    }

    private static UIMatrix RootMatrix() => UIMatrix.identity;

    private Vector2 ParentToPivot(Rect parent)
    {
        float ax0 = parent.x + _anchorMin.x * parent.width, ay0 = parent.y + _anchorMin.y * parent.height;
        float ax1 = parent.x + _anchorMax.x * parent.width, ay1 = parent.y + _anchorMax.y * parent.height;
        return new Vector2(ax0 + (ax1 - ax0) * _pivot.x + _anchoredPosition.x, ay0 + (ay1 - ay0) * _pivot.y + _anchoredPosition.y);
    }

    /// <summary>Own rectangle and the map from own space to the parent's space.</summary>
    internal void ComputeLocal(in Rect parent, out UIMatrix localToParent, out Rect ownRect)
    {
        float w = (_anchorMax.x - _anchorMin.x) * parent.width + _sizeDelta.x;
        float h = (_anchorMax.y - _anchorMin.y) * parent.height + _sizeDelta.y;
        ownRect = new Rect(-_pivot.x * w, -_pivot.y * h, w, h);
        Vector2 p = ParentToPivot(parent);
        var t = transform;
        Vector3 lp = t.localPosition;
        p.x += lp.x;
        p.y += lp.y;
        Vector3 s = t.localScale;
        float z = 0f;
        var q = t.localRotation;
        if (q.z != 0f) z = t.localEulerAngles.z;
        localToParent = UIMatrix.TRS(p.x, p.y, z, s.x, s.y);
    }

    /// <summary>
    /// The visual map: <paramref name="logical"/> with the press feedback about the centre. Only drawing
    /// uses it; placement, hit tests and drags use the logical rectangle, so a press near the edge of a
    /// shrinking button still lands on it.
    /// </summary>
    internal UIMatrix WithFeedback(UIMatrix logical, Rect ownRect)
    {
        if (feedbackScale == 1f) return logical;
        Vector2 c = ownRect.center;
        return logical * UIMatrix.Translate(c.x, c.y) * UIMatrix.Scale(feedbackScale, feedbackScale) * UIMatrix.Translate(-c.x, -c.y);
    }
}
