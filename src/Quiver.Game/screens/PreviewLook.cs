using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Puts a material on a preview model: on its parts named "*.look", or on every part when none is.</summary>
public static class PreviewLook
{
    public const string LookSuffix = ".look";

    public static void Apply(GameObject model, Material material)
    {
        var parts = model.GetComponentsInChildren<ModelMesh>(true);
        bool any = false;
        foreach (var p in parts)
        {
            if (!p.gameObject.name.EndsWith(LookSuffix, StringComparison.Ordinal)) continue;
            p.material = material;
            any = true;
        }
        if (any) return;
        foreach (var p in parts) p.material = material;
    }

    /// <summary>The material on the model's look parts (what a test or the autoplay reads back).</summary>
    public static Material? Of(GameObject model)
    {
        var parts = model.GetComponentsInChildren<ModelMesh>(true);
        foreach (var p in parts)
            if (p.gameObject.name.EndsWith(LookSuffix, StringComparison.Ordinal)) return p.material;
        return parts.Length > 0 ? parts[0].material : null;
    }
}
