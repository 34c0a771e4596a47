using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// The 3D models of the menu's previews, from the game's model catalogues (the same archers, bows and
/// arrows as in play), and the showcase stage they stand on.
/// </summary>
public static class MenuModels
{
    private static Color C(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 0xff);

    public static string[] ArcherNames => CharacterCatalog.HudNames;

    public static int BowCount => BowCatalog.Count;
    public static int ArrowCount => ArrowCatalog.Count;

    /// <summary>Outfits of each archer by outfit index (the shop's outfit buttons).</summary>
    public static MaterialSet[] Outfits(int archer) => CharacterCatalog.Outfits[archer];

    /// <summary>One palette material per outfit, for code that swaps one material on the archer.</summary>
    public static Material[] OutfitMaterials(int archer) => CharacterCatalog.ArcherMaterials(archer);

    public static GameObject Archer(string name, int archer, Transform parent, Vector3 position, float yaw)
    {
        var go = CharacterCatalog.BuildArcher(archer).root;
        go.name = name;
        // Showcase archers stand at ease; the level controller would start them running.
        if (go.GetComponent<Animator>() is { } animator) animator.runtimeAnimatorController = PreviewController(archer);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return go;
    }

    private static readonly Lazy<AnimatorController>[] s_preview =
        [.. Enumerable.Range(0, 3).Select(a => new Lazy<AnimatorController>(() => HeroineAnimation.PreviewController(Skeleton.For(CharacterCatalog.ArcherPlan(a)))))];

    /// <summary>The idle-only controller of archer <paramref name="archer"/>, built once.</summary>
    public static AnimatorController PreviewController(int archer) => s_preview[Math.Clamp(archer, 0, 2)].Value;

    /// <summary>Bow <paramref name="index"/> of the catalogue, upright, centred on its grip.</summary>
    public static GameObject Bow(int index, Transform parent, Vector3 position)
    {
        var go = BowCatalog.Build(index);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }

    /// <summary>Arrow materials by arrow index: the looks the shop hands to the preview arrows.</summary>
    public static Material[] ArrowMaterials() => [.. Enumerable.Range(0, ArrowCatalog.Count).Select(ArrowCatalog.Material)];

    /// <summary>A preview arrow holding every arrow skin; it shows the one whose material it is given.</summary>
    public static GameObject ArrowPreview(string name, Transform parent, Vector3 position, Quaternion rotation, Material[] looks)
    {
        var root = ModelParts.Node(name, parent, position, rotation);
        var variants = new GameObject?[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var arrow = ArrowCatalog.Build(i);
            arrow.transform.SetParent(root.transform, false);
            arrow.SetActive(i == 0);
            variants[i] = arrow;
        }
        var v = root.AddComponent<PreviewVariants>();
        v.looks = looks;
        v.variants = variants;
        v.shown = 0;
        return root;
    }

    /// <summary>A round stone platform with a lit rim.</summary>
    public static GameObject Stage(Transform parent, Vector3 position)
    {
        var mb = new MeshBuilder();
        // Stepped, so no two tops share a height.
        mb.Paint(C(0x5a6478));
        mb.Cylinder(new Vector3(0f, -0.3f, 0f), 1.5f, 1.35f, 0.3f, 24);
        mb.Paint(C(0xe8b83a));
        mb.Cylinder(new Vector3(0f, 0f, 0f), 1.3f, 1.3f, 0.03f, 24);
        mb.Paint(C(0x7a8498));
        mb.Cylinder(new Vector3(0f, 0f, 0f), 1.2f, 1.2f, 0.05f, 24);
        return ModelParts.Part("Stage", parent, mb.ToMesh("MenuStage"), localPosition: position);
    }
}
