using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Puts a material on a preview model: picks its variant when it has them, else sets it on every renderer.</summary>
public static class PreviewLook
{
    public static void Apply(GameObject model, Material material)
    {
        if (model.GetComponent<PreviewVariants>() is { } v)
        {
            int index = Array.IndexOf(v.looks, material);
            if (index < 0) return;
            for (int i = 0; i < v.variants.Length; i++) v.variants[i]?.SetActive(i == index);
            v.shown = index;
            return;
        }
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = material;
    }

    /// <summary>The material the model shows (what a test or the autoplay reads back).</summary>
    public static Material? Of(GameObject model)
    {
        if (model.GetComponent<PreviewVariants>() is { } v)
            return v.shown >= 0 && v.shown < v.looks.Length ? v.looks[v.shown] : null;
        var renderers = model.GetComponentsInChildren<MeshRenderer>(true);
        return renderers.Length > 0 ? renderers[0].sharedMaterial : null;
    }
}
