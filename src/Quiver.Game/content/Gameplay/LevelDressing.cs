using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Themes;

namespace Quiver.Game;

/// <summary>A level's own props, dressed in its theme's colour scheme.</summary>
internal static class LevelDressing
{
    /// <summary>A prop dressed in the named theme (an unknown name gets the first theme's colours).</summary>
    public static GameObject Prop(PropData p, string theme) => Prop(p, ThemeRegistry.Find(theme) ?? ThemeRegistry.All[0]);

    public static GameObject Prop(PropData p, Theme theme)
    {
        var go = new GameObject(p.id);
        var model = PropModels.Build(p.kind, VariantFor(p, theme), p.explosive);
        model.transform.SetParent(go.transform, false);
        go.transform.SetPositionAndRotation(p.position, Quaternion.Euler(p.rotation));
        go.transform.localScale = p.scale;

        // One solid box the size the level checks assume, so arrows, cover and footing agree.
        var (w, h, d) = PropCatalog.Size(p.kind);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, h / 2f, 0f);
        box.size = new Vector3(w, h, d);
        if (p.explosive) go.tag = "Interactable";
        if (p.kind == PropKind.sandbag) go.tag = "sandbag";
        return go;
    }

    /// <summary>The theme picks the colour variants; the prop's id picks among them, so a yard of containers is not one colour.</summary>
    public static int VariantFor(PropData p, Theme theme)
    {
        var variants = theme.propVariants;
        return variants[StableHash.Positive(p.id) % variants.Count];
    }
}
