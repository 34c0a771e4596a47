namespace Quiver.Engine;

/// <summary>One graphic as it will be drawn: its local → screen map, rectangle, alpha and clip.</summary>
public struct UIDrawItem
{
    public Graphic graphic;
    /// <summary>Local → screen as drawn (press feedback included).</summary>
    public UIMatrix matrix;
    /// <summary>Local → screen for hit tests (the element's logical place).</summary>
    public UIMatrix hitMatrix;
    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect rect;
    /// <summary>Product of the canvas-group alphas above (the graphic's own colour alpha not included).</summary>
    public float groupAlpha;
    /// <summary>Screen rectangle (pixels, origin bottom-left) it is clipped to, when <see cref="clipped"/>.</summary>
    public Rect clip;
    public bool clipped;
    /// <summary>Hit tests may land on it (raycast target and every canvas group above blocks).</summary>
    public bool raycastable;
    /// <summary>False for a mask whose own graphic is hidden.</summary>
    public bool visible;

    public readonly bool Contains(Vector2 screen)
    {
        if (clipped && !clip.Contains(screen)) return false;
        if (!hitMatrix.TryInverse(out var inv)) return false;
        return rect.Contains(inv.MultiplyPoint(screen));
    }
}
