/*
 * Lays children in a single line, with isVertical choosing the axis. preferredSize adds child
 * sizes and gaps along the line and takes the largest across it. SetLayout compares that with the
 * actual rectangle, shares out or aligns the leftover space, then walks a cursor from child to
 * child.
 */
namespace Quiver.Engine;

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
            // Gaps fall between children, so heights of 30 and 50 with spacing 10 need 90 before
            // padding.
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
        float freeAlong = v ? r.height - pref.y : r.width - pref.x;
        bool expand = v ? childForceExpandHeight : childForceExpandWidth;
        // 60 units left over among 3 children give 20 each; when the children overflow, nothing is
        // shared and none is shrunk.
        float extraEach = expand && freeAlong > 0f ? freeAlong / kids.Count : 0f;
        // Expansion uses up the leftover space and an overflowing line starts at the leading
        // padding, so alignment applies only when space is left and not shared.
        float cursor = expand || freeAlong <= 0f ? 0f : (v ? AlignY(freeAlong) : AlignX(freeAlong));
        for (int k = 0; k < kids.Count; k++)
        {
            var child = kids[reverseArrangement ? kids.Count - 1 - k : k];
            Vector2 s = ChildSize(child);
            float w = s.x, h = s.y;
            if (v)
            {
                // Either flag stretches the child across the line, so force-expand acts on this
                // axis as well.
                if (childControlWidth || childForceExpandWidth) w = innerW;
                if (childControlHeight && expand) h += extraEach;
                float x = padding.left + AlignX(innerW - w);
                // A child whose height is not controlled keeps its size and sits in the middle of
                // its share. With a height of 50 and a share of 20, it starts 10 further on; a
                // controlled child grows to 70 instead. The cursor moves on by 70 plus spacing in
                // both cases.
                Place(child, x, padding.top + cursor + (expand && !childControlHeight ? extraEach * 0.5f : 0f), w, h);
                cursor += h + spacing + (expand && !childControlHeight ? extraEach : 0f);
            }
            else
            {
                // Mirrors the vertical branch with the axes swapped, so a change to one usually
                // needs the same change in the other.
                if (childControlHeight || childForceExpandHeight) h = innerH;
                if (childControlWidth && expand) w += extraEach;
                float y = padding.top + AlignY(innerH - h);
                Place(child, padding.left + cursor + (expand && !childControlWidth ? extraEach * 0.5f : 0f), y, w, h);
                cursor += w + spacing + (expand && !childControlWidth ? extraEach : 0f);
            }
        }
    }
}
