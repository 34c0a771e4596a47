/*
 * Recomputes sizes and child placement for a subtree in one synchronous, recursive pass. Rebuild
 * finishes the children first, then an enabled fitter resizes the object to what PreferredSize
 * reports, and last an enabled group lays out its children.
 */
namespace Quiver.Engine;

/// <summary>Runs layout groups and size fitters of a subtree, deepest first.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root.gameObject);

    internal static void Rebuild(GameObject go)
    {
        // An inactive object ends the walk here, so its whole subtree keeps its previous layout.
        if (!go.activeInHierarchy) return;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Rebuild(t.GetChild(i).gameObject);
        var group = go.GetComponent<LayoutGroup>();
        var fitter = go.GetComponent<ContentSizeFitter>();
        // Fitting comes before SetLayout so the group works with the final rectangle. Differences
        // up to 0.001 are ignored, which spares needless writes.
        if (fitter is not null && fitter.enabled)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
            {
                Vector2 pref = PreferredSize(go, group, rt);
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
        // An enabled group outranks text; with neither, the current size comes back and the fitter
        // changes nothing.
        if (group is not null && group.enabled) return group.preferredSize;
        var text = go.GetComponent<Text>();
        if (text is not null) return new Vector2(text.preferredWidth, text.preferredHeight);
        return rt.rect.size;
    }
}
