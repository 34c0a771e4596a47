using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// The 3D models of the menu's previews: the three archers with their outfits, nine bows that each
/// look different, an arrow whose shaft and head take the arrow's material, and the showcase stage.
/// </summary>
public static class MenuModels
{
    private static Color C(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 0xff);

    public static readonly string[] ArcherNames = ["VIRI", "JILL", "ELEKTRA"];

    public static HumanoidSpec Spec(int archer) => archer switch
    {
        1 => new HumanoidSpec { hair = HairStyle.Bob, headGear = HeadGear.Bandana, sleeves = Sleeves.Short, legwear = Legwear.Shorts, boots = BootHeight.High, quiver = true, bracers = true, scarf = true },
        2 => new HumanoidSpec { hair = HairStyle.Long, headGear = HeadGear.Circlet, sleeves = Sleeves.None, legwear = Legwear.Skirt, boots = BootHeight.High, quiver = true, gloves = true, sash = true },
        _ => new HumanoidSpec { hair = HairStyle.Ponytail, headGear = HeadGear.Hood, sleeves = Sleeves.Long, legwear = Legwear.Pants, boots = BootHeight.Mid, quiver = true, bracers = true, vest = true },
    };

    /// <summary>Outfits of each archer by outfit index (the shop's outfit buttons).</summary>
    public static MaterialSet[] Outfits(int archer) => archer switch
    {
        1 =>
        [
            new("Jill.0", C(0xd9a07a), C(0x2a1a12), C(0x3f7f4a), C(0x5a4630), C(0x3b2a1c), C(0xc8a040)),
            new("Jill.1", C(0xd9a07a), C(0x2a1a12), C(0x2e4f9a), C(0x20283c), C(0x1a1a22), C(0xe04a3a)),
            new("Jill.2", C(0xd9a07a), C(0xe8d070), C(0xf0f0f4), C(0xc0a060), C(0x8a6a40), C(0xffd24a)),
        ],
        2 =>
        [
            new("Electra.0", C(0x8a5a40), C(0x101018), C(0x6a2a8a), C(0x2a1a3a), C(0x1c1424), C(0x40d0ff)),
            new("Electra.1", C(0x8a5a40), C(0xf4f4f8), C(0x1a1a1e), C(0x2a2a30), C(0x101012), C(0xff3a6a)),
            new("Electra.2", C(0x8a5a40), C(0xd04030), C(0xe8b020), C(0x803018), C(0x402010), C(0x40ffb0)),
        ],
        _ =>
        [
            new("Freya.0", C(0xf0c8a8), C(0xc8702a), C(0x4a6a2a), C(0x4a3a28), C(0x5a3a1e), C(0xd8b040)),
            new("Freya.1", C(0xf0c8a8), C(0xc8702a), C(0x8a1e26), C(0x2a2226), C(0x1e1a1a), C(0xe8c060)),
            new("Freya.2", C(0xf0c8a8), C(0xf0e0a0), C(0x2a7ac8), C(0xe8e8f0), C(0x8a8a98), C(0x60e0ff)),
            new("Freya.3", C(0xf0c8a8), C(0x2a1a10), C(0x1a1a1a), C(0x2a2a2a), C(0x111111), C(0xff8a1e)),
        ],
    };

    /// <summary>One palette material per outfit, for code that swaps one material on the archer.</summary>
    public static Material[] OutfitMaterials(int archer) => [.. Outfits(archer).Select(o => o.ToMaterial())];

    public static GameObject Archer(string name, int archer, Transform parent, Vector3 position, float yaw)
    {
        var go = HumanoidBuilder.Build(name, Spec(archer), Outfits(archer)[0]);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>How each bow differs: limb length, bend, recurve, wood, trim, grip and string.</summary>
    private readonly record struct BowLook(float length, float bend, float recurve, Color wood, Color trim, Color grip, Color str, int tipSpikes);

    private static readonly BowLook[] Bows =
    [
        new(1.25f, 0.22f, 0.00f, C(0x8a5a2a), C(0x6a4020), C(0x3a2414), C(0xeae0c8), 0),
        new(1.30f, 0.26f, 0.06f, C(0x6a3a1a), C(0xc8a040), C(0x2a1a10), C(0xf0f0e0), 0),
        new(1.35f, 0.20f, 0.12f, C(0x2a2a30), C(0x9aa0b0), C(0x101014), C(0xd0d8e0), 1),
        new(1.20f, 0.30f, 0.04f, C(0xe8e0d0), C(0xffd24a), C(0x8a6a40), C(0xffffff), 0),
        new(1.40f, 0.18f, 0.16f, C(0x3a1a4a), C(0xb060ff), C(0x1a0a24), C(0xe0c0ff), 2),
        new(1.45f, 0.24f, 0.10f, C(0x1a3a2a), C(0x40e090), C(0x0a1a10), C(0xc0ffe0), 1),
        new(1.30f, 0.28f, 0.18f, C(0x8a1a1a), C(0xffa020), C(0x2a0a0a), C(0xffe0a0), 2),
        new(1.50f, 0.22f, 0.20f, C(0xc8a040), C(0xfff0a0), C(0x5a3a10), C(0xfffff0), 3),
        new(1.55f, 0.26f, 0.24f, C(0x10141e), C(0x40c8ff), C(0x05080c), C(0x80e0ff), 3),
    ];

    public const int BowCount = 9;
    public const int ArrowCount = 6;

    /// <summary>Bow <paramref name="index"/>, upright, string towards −z, centred on its grip.</summary>
    public static GameObject Bow(int index, Transform parent, Vector3 position)
    {
        var look = Bows[Math.Clamp(index, 0, Bows.Length - 1)];
        var mb = new MeshBuilder();
        const int segments = 8;
        float half = look.length * 0.5f;
        Vector3 Point(float t) // t in −1..1 along the limb
        {
            float y = t * half;
            float z = look.bend * (1f - t * t);
            float tip = MathF.Max(0f, MathF.Abs(t) - 0.8f) / 0.2f;
            z -= look.recurve * tip * tip;
            return new Vector3(0f, y, z);
        }
        mb.Paint(look.wood);
        for (int i = 0; i < segments * 2; i++)
        {
            float t0 = -1f + i / (float)segments, t1 = -1f + (i + 1) / (float)segments;
            float r0 = 0.028f * (1f - 0.5f * MathF.Abs(t0)), r1 = 0.028f * (1f - 0.5f * MathF.Abs(t1));
            mb.Tube(Point(t0), Point(t1), r0, r1, 6);
        }
        mb.Paint(look.trim);
        foreach (float t in (ReadOnlySpan<float>)[-0.45f, 0.45f]) mb.Tube(Point(t - 0.04f), Point(t + 0.04f), 0.034f, 0.034f, 6);
        for (int s = 0; s < look.tipSpikes; s++)
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                var p = Point(side * (0.7f - s * 0.12f));
                mb.Cone(p, 0.02f, 0.09f, 5);
            }
        mb.Paint(look.grip);
        mb.Box(Point(0f), new Vector3(0.07f, 0.16f, 0.07f), 0.01f);
        mb.Paint(look.str);
        mb.Tube(Point(-1f), Point(1f) , 0.004f, 0.004f, 3);
        var go = ModelParts.Part("Bow" + index, parent, mb.ToMesh("Bow" + index), localPosition: position);
        return go;
    }

    /// <summary>An arrow along +z; its shaft and head are ".look" parts that take the arrow's material.</summary>
    public static GameObject Arrow(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var root = ModelParts.Node(name, parent, position, rotation);
        var shaft = new MeshBuilder().Paint(Color.white);
        shaft.Tube(new Vector3(0f, 0f, -0.4f), new Vector3(0f, 0f, 0.36f), 0.009f, 0.009f, 6);
        shaft.Cone(new Vector3(0f, 0f, 0.36f), 0.03f, 0.09f, 6);
        ModelParts.Part("Shaft" + PreviewLook.LookSuffix, root.transform, shaft.ToMesh(name + ".shaft"));
        var fletch = new MeshBuilder().Paint(C(0xf4f0e8));
        for (int i = 0; i < 3; i++)
        {
            using (fletch.Push(new Vector3(0f, 0f, -0.34f), Quaternion.Euler(0f, 0f, i * 120f)))
                fletch.Wedge(new Vector3(0f, 0.025f, 0f), new Vector3(0.004f, 0.04f, 0.12f));
        }
        ModelParts.Part("Fletching", root.transform, fletch.ToMesh(name + ".fletching"));
        return root;
    }

    /// <summary>Arrow materials by arrow index: each arrow has its own colour and glow.</summary>
    public static Material[] ArrowMaterials() =>
    [
        new("Arrow0") { color = C(0xc8a070), smoothness = 0.2f },
        new("Arrow1") { color = C(0xd04030), smoothness = 0.4f },
        new("Arrow2") { color = C(0x40a0ff), emission = C(0x103060), smoothness = 0.6f },
        new("Arrow3") { color = C(0xffd24a), emission = C(0x403000), smoothness = 0.8f },
        new("Arrow4") { color = C(0x60ff90), emission = C(0x104020), smoothness = 0.5f },
        new("Arrow5") { color = C(0xb060ff), emission = C(0x301050), smoothness = 0.7f },
    ];

    /// <summary>A round stone platform with a lit rim.</summary>
    public static GameObject Stage(Transform parent, Vector3 position)
    {
        var mb = new MeshBuilder();
        mb.Paint(C(0x5a6478));
        mb.Cylinder(new Vector3(0f, -0.25f, 0f), 1.9f, 1.7f, 0.25f, 24);
        mb.Paint(C(0xffd24a));
        mb.Cylinder(new Vector3(0f, -0.02f, 0f), 1.72f, 1.72f, 0.03f, 24);
        mb.Paint(C(0x7a8498));
        mb.Cylinder(new Vector3(0f, -0.01f, 0f), 1.6f, 1.6f, 0.02f, 24);
        return ModelParts.Part("Stage", parent, mb.ToMesh("MenuStage"), localPosition: position);
    }
}
