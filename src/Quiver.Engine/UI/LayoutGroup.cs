namespace Quiver.Engine;

/// <summary>
/// Places the active children of its rectangle. Children are anchored to the top-left corner; groups
/// run in the UI system's layout pass, deepest first, before hit tests and drawing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = [];

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        go.runtime.GetModule<UISystem>().NoteLayoutComponent();
    }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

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
        var top = new Vector2(0f, 1f);
        if (child.anchorMin != top) child.anchorMin = top;
        if (child.anchorMax != top) child.anchorMax = top;
        var size = new Vector2(w, h);
        if (child.sizeDelta != size) child.sizeDelta = size;
        var pos = new Vector2(x + child.pivot.x * w, -(y + (1f - child.pivot.y) * h));
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    /// <summary>Space the children need, padding included.</summary>
    public abstract Vector2 preferredSize { get; }

    public abstract void SetLayout();

    protected float AlignX(float free) => ((int)childAlignment % 3) switch { 0 => 0f, 1 => free * 0.5f, _ => free };
    protected float AlignY(float free) => ((int)childAlignment / 3) switch { 0 => 0f, 1 => free * 0.5f, _ => free };
}
