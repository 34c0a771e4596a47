/*
 * Arranges child rectangles in rows, columns or grids and fits rectangles to their content.
 * LayoutRebuilder walks a subtree from the leaves up, so a parent measures children whose own
 * fitters have already run. At each object the size fitter goes first and the group second,
 * because SetLayout shares out the rectangle's current size. The groups use LayoutGroup for
 * filtering, measuring and placing children, and add their own preferred size and positions.
 */
namespace Quiver.Engine;

public sealed class RectOffset(int left = 0, int right = 0, int top = 0, int bottom = 0)
{
    public int left = left, right = right, top = top, bottom = bottom;
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Per-child overrides for layout groups.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// An enabled element with this set leaves its object out of CollectChildren: it keeps its own
    /// position and adds nothing to the group's preferred size.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>Negative: use the rectangle's own size.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}

/// <summary>Sizes its rectangle to what its layout group (or text) needs.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>
    /// Each axis is fitted separately. The component only holds the settings;
    /// LayoutRebuilder.Rebuild reads them and does the resizing.
    /// </summary>
    public enum FitMode { Unconstrained, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}

/// <summary>
/// Places the active children of its rectangle. Children are anchored to the top-left corner; groups
/// run in the UI system's layout pass, deepest first, before hit tests and drawing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = [];

    /// <summary>
    /// Reading this adds a RectTransform when the object has none, so the getter can change the
    /// object.
    /// </summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Returns the group's one reused list. The next call refills it, including the call inside
    /// preferredSize, so don't keep the result across either.
    /// </summary>
    protected List<RectTransform> CollectChildren()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>
    /// Each axis falls back separately: preferredWidth 120 with preferredHeight -1 on an 80 × 30
    /// rectangle gives 120 × 30. Without an override, a size written by Place is what the next pass
    /// measures.
    /// </summary>
    internal static Vector2 ChildSize(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        Rect r = rt.rect;
        float w = le is not null && le.enabled && le.preferredWidth >= 0f ? le.preferredWidth : r.width;
        float h = le is not null && le.enabled && le.preferredHeight >= 0f ? le.preferredHeight : r.height;
        return new Vector2(w, h);
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the parent's top-left corner, with a size.</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        // With both anchors on one point, sizeDelta is the child's actual size and
        // anchoredPosition is the pivot's offset from that point. Values are compared first, so an
        // unchanged layout writes nothing.
        var top = new Vector2(0f, 1f);
        if (child.anchorMin != top) child.anchorMin = top;
        if (child.anchorMax != top) child.anchorMax = top;
        var size = new Vector2(w, h);
        if (child.sizeDelta != size) child.sizeDelta = size;
        // Layout y runs down but anchored y runs up, hence the minus. With y 10, height 40 and
        // pivot.y 0.5, the pivot lies at -(10 + 20) = -30.
        var pos = new Vector2(x + child.pivot.x * w, -(y + (1f - child.pivot.y) * h));
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    /// <summary>Space the children need, padding included.</summary>
    public abstract Vector2 preferredSize { get; }

    public abstract void SetLayout();

    /// <summary>
    /// Relies on TextAnchor counting in rows of three, left to right, then top to bottom: value 5
    /// gives 5 % 3 = 2, right, and 5 / 3 = 1, middle. Negative free space gives a negative offset,
    /// so a centred child that is 20 too wide overhangs 10 on each side.
    /// </summary>
    protected float AlignX(float free) => ((int)childAlignment % 3) switch { 0 => 0f, 1 => free * 0.5f, _ => free };
    protected float AlignY(float free) => ((int)childAlignment / 3) switch { 0 => 0f, 1 => free * 0.5f, _ => free };
}

/// <summary>
/// One algorithm serves rows and columns: isVertical picks which dimension is summed along the axis
/// and which is measured across it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Children take the group's size across the axis.</summary>
    public bool childControlWidth, childControlHeight;
    /// <summary>Children share the leftover space along the axis.</summary>
    public bool childForceExpandWidth, childForceExpandHeight;
    public bool reverseArrangement;

    protected abstract bool isVertical { get; }

    public override Vector2 preferredSize
    {
        get
        {
            var kids = CollectChildren();
            float along = 0f, across = 0f;
            for (int i = 0; i < kids.Count; i++)
            {
                Vector2 s = ChildSize(kids[i]);
                along += isVertical ? s.y : s.x;
                across = MathF.Max(across, isVertical ? s.x : s.y);
            }
            // Gaps lie only between children. Three 50-wide children with spacing 10 and padding 5
            // + 5 need 150 + 20 + 10 = 180.
            if (kids.Count > 1) along += spacing * (kids.Count - 1);
            return isVertical
                ? new Vector2(across + padding.horizontal, along + padding.vertical)
                : new Vector2(along + padding.horizontal, across + padding.vertical);
        }
    }

    public override void SetLayout()
    {
        Vector2 pref = preferredSize;
        var kids = CollectChildren();
        if (kids.Count == 0) return;
        Rect r = rectTransform.rect;
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        bool v = isVertical;
        // The preferred size already includes padding, so it is taken from the full rectangle: 300
        // wide less 180 leaves 120 free.
        float freeAlong = v ? r.height - pref.y : r.width - pref.x;
        bool expand = v ? childForceExpandHeight : childForceExpandWidth;
        // Three children sharing 120 get 40 each. When the content overflows the share is zero, so
        // children are never squeezed.
        float extraEach = expand && freeAlong > 0f ? freeAlong / kids.Count : 0f;
        // Alignment applies only to space nobody takes. Expanding children use it all, and
        // overflowing ones start at the padding and run past the far edge.
        float cursor = expand || freeAlong <= 0f ? 0f : (v ? AlignY(freeAlong) : AlignX(freeAlong));
        for (int k = 0; k < kids.Count; k++)
        {
            var child = kids[reverseArrangement ? kids.Count - 1 - k : k];
            Vector2 s = ChildSize(child);
            float w = s.x, h = s.y;
            if (v)
            {
                // Across the axis, control and expand have the same effect: the child fills the
                // inner width, which leaves AlignX nothing to shift.
                if (childControlWidth || childForceExpandWidth) w = innerW;
                if (childControlHeight && expand) h += extraEach;
                float x = padding.left + AlignX(innerW - w);
                // A child whose height isn't controlled keeps its size and sits in the middle of
                // its share. With height 50, share 40 and spacing 10, it starts 20 in, and the
                // cursor moves on by 100.
                Place(child, x, padding.top + cursor + (expand && !childControlHeight ? extraEach * 0.5f : 0f), w, h);
                cursor += h + spacing + (expand && !childControlHeight ? extraEach : 0f);
            }
            else
            {
                // Same steps as the column branch with the axes swapped; keep the two in step when
                // changing either.
                if (childControlHeight || childForceExpandHeight) h = innerH;
                if (childControlWidth && expand) w += extraEach;
                float y = padding.top + AlignY(innerH - h);
                Place(child, padding.left + cursor + (expand && !childControlWidth ? extraEach * 0.5f : 0f), y, w, h);
                cursor += w + spacing + (expand && !childControlWidth ? extraEach : 0f);
            }
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}

/// <summary>Cells of one size in rows (or columns), filled from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;
    /// <summary>Horizontal: fill a row, then the next one.</summary>
    public Axis startAxis = Axis.Horizontal;

    private void Grid(int count, out int cols, out int rows)
    {
        // Leaves before any division by a row or column count; an empty grid then measures just
        // its padding.
        if (count == 0) { cols = rows = 0; return; }
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                // Rounds up so a partly filled last row counts: 7 children in 3 columns give 9 / 3
                // = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                float width = rectTransform.rect.width - padding.horizontal;
                // The last column has no gap after it, so one spacing is added to the width before
                // dividing: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The
                // 0.001 keeps rounding from losing a column that fits exactly, and at least one
                // column remains however narrow the rectangle.
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
                // Without this cap, columns with no child would widen the preferred size and throw
                // off the alignment.
                cols = Math.Min(cols, count);
                rows = (count + cols - 1) / cols;
                break;
        }
    }

    public override Vector2 preferredSize
    {
        get
        {
            Grid(CollectChildren().Count, out int cols, out int rows);
            return new Vector2(
                padding.horizontal + cols * cellSize.x + Math.Max(0, cols - 1) * spacing.x,
                padding.vertical + rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y);
        }
    }

    public override void SetLayout()
    {
        Vector2 pref = preferredSize;
        var kids = CollectChildren();
        Grid(kids.Count, out int cols, out int rows);
        if (kids.Count == 0) return;
        Rect r = rectTransform.rect;
        // The block of cells is aligned as a whole, so a short last row still starts at the
        // block's left edge.
        float ox = padding.left + AlignX(r.width - pref.x), oy = padding.top + AlignY(r.height - pref.y);
        for (int i = 0; i < kids.Count; i++)
        {
            // Row-first with 3 columns puts child 4 at column 1, row 1; column-first divides by
            // the row count instead.
            int col = startAxis == Axis.Horizontal ? i % cols : i / rows;
            int row = startAxis == Axis.Horizontal ? i / cols : i % rows;
            // The cell size overrides the child's own size and any LayoutElement preference.
            Place(kids[i], ox + col * (cellSize.x + spacing.x), oy + row * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
        }
    }
}

/// <summary>Runs layout groups and size fitters of a subtree, deepest first.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root.gameObject);

    internal static void Rebuild(GameObject go)
    {
        // An inactive object ends the walk here, so its whole subtree keeps its last layout.
        if (!go.activeInHierarchy) return;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Rebuild(t.GetChild(i).gameObject);
        var group = go.GetComponent<LayoutGroup>();
        var fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.enabled)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                Vector2 pref = PreferredSize(go, group, rt);
                // The tolerance avoids rewriting the size over rounding noise.
                if (fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize && MathF.Abs(rt.rect.width - pref.x) > 0.001f)
                    rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, pref.x);
                if (fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize && MathF.Abs(rt.rect.height - pref.y) > 0.001f)
                    rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, pref.y);
            }
        }
        if (group is not null && group.enabled) group.SetLayout();
    }

    private static Vector2 PreferredSize(GameObject go, LayoutGroup? group, RectTransform rt)
    {
        // An enabled group takes precedence over text. With neither, the current size comes back
        // and the fitter changes nothing.
        if (group is not null && group.enabled) return group.preferredSize;
        var text = go.GetComponent<Text>();
        if (text is not null) return new Vector2(text.preferredWidth, text.preferredHeight);
        return rt.rect.size;
    }
}
