/*
 * Holds the bow and arrow tables and turns an index into a built object. Each table row pairs a
 * display name with a style, and the position in the array is the index that callers pass. Both
 * Build methods clamp that index, look up the row and hand the style to WeaponBuilder, naming the
 * object after the row. Material reads the same arrow table, so a skin's colour comes from one
 * place.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>The shop's bows, by the stored "Bow" index.</summary>
public static class BowCatalog
{
    /// <summary>
    /// Text that does not parse as a hex colour becomes white instead of throwing, so a typo in the
    /// table shows up as a white part.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>
    /// The order is data: an index stored earlier picks whatever row now sits there. Add new bows
    /// at the end, since inserting or reordering rows changes which bow a stored index gives.
    /// </summary>
    public static readonly (string name, BowStyle style)[] Bows =
    [
        ("Hunter", new BowStyle { shape = BowShape.Recurve, length = 1.3f, limb = C("#8B5A2B"), riser = C("#5A3A1E"), grip = C("#3A2414"), accent = C("#C9A24A") }),
        ("Longbow", new BowStyle { shape = BowShape.Longbow, length = 1.62f, limb = C("#B07A3E"), riser = C("#B07A3E"), grip = C("#2F5A32"), accent = C("#E8E0C8") }),
        ("Compound", new BowStyle { shape = BowShape.Compound, length = 1.0f, limb = C("#2B2F36"), riser = C("#4A525E"), grip = C("#1B1D21"), accent = C("#E0452B"), bowString = C("#F2E6C4") }),
        ("Reflex", new BowStyle { shape = BowShape.Reflex, length = 1.2f, limb = C("#6E2A1E"), riser = C("#3B1A12"), grip = C("#C9A24A"), accent = C("#E8C15A") }),
        ("Frost", new BowStyle { shape = BowShape.Blade, length = 1.25f, limb = C("#CFE9F7"), riser = C("#6FA8C8"), grip = C("#2D4B66"), accent = C("#FFFFFF"), glow = C("#7FE3FF") }),
        ("Horse", new BowStyle { shape = BowShape.Horse, length = 1.1f, limb = C("#3C2A1A"), riser = C("#7A1F1F"), grip = C("#1F1F1F"), accent = C("#D4AF37") }),
        ("Takedown", new BowStyle { shape = BowShape.Takedown, length = 1.35f, limb = C("#2E6B3A"), riser = C("#9AA3AD"), grip = C("#242424"), accent = C("#F2C14E") }),
        ("Yumi", new BowStyle { shape = BowShape.Yumi, length = 1.9f, limb = C("#1E1A18"), riser = C("#1E1A18"), grip = C("#C8102E"), accent = C("#F5F0E6") }),
        ("Dragon", new BowStyle { shape = BowShape.Blade, length = 1.3f, limb = C("#5B1A6B"), riser = C("#2A0E33"), grip = C("#120712"), accent = C("#F2A81D"), glow = C("#FF5A1F") }),
    ];

    public static int Count => Bows.Length;

    /// <summary>
    /// The optional nock transform is passed straight through to WeaponBuilder.Bow.
    /// </summary>
    public static GameObject Build(int index, Transform? nock = null)
    {
        // Clamping makes any integer usable: -1 gives row 0 (Hunter) and 12 gives row 8 (Dragon).
        var (name, style) = Bows[Math.Clamp(index, 0, Bows.Length - 1)];
        return WeaponBuilder.Bow("Bow." + name, style, nock);
    }
}

/// <summary>The shop's arrow skins, by the stored "Arrow" index.</summary>
public static class ArrowCatalog
{
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>
    /// As with the bows, a row's position is its index, so new skins belong at the end.
    /// </summary>
    public static readonly (string name, ArrowStyle style)[] Arrows =
    [
        ("Classic", new ArrowStyle { head = ArrowHead.Broadhead, fletching = C("#D93A2B"), cockFeather = C("#F3EFE4") }),
        ("Hunter", new ArrowStyle { head = ArrowHead.Bodkin, shaft = C("#4A3422"), fletching = C("#2F6B3A"), cockFeather = C("#E8D9A8") }),
        ("Fire", new ArrowStyle { head = ArrowHead.Fire, shaft = C("#3A2A20"), fletching = C("#FF7A1A"), cockFeather = C("#FFD23F") }),
        ("Ice", new ArrowStyle { head = ArrowHead.Ice, shaft = C("#DDEAF2"), fletching = C("#5BC0EB"), cockFeather = C("#FFFFFF") }),
        ("Storm", new ArrowStyle { head = ArrowHead.Lightning, shaft = C("#2B2D42"), fletching = C("#7B2CBF"), cockFeather = C("#FFE74C") }),
        ("Royal", new ArrowStyle { head = ArrowHead.Golden, shaft = C("#1D1D1D"), fletching = C("#F2C14E"), cockFeather = C("#C8102E") }),
    ];

    public static int Count => Arrows.Length;

    public static GameObject Build(int index)
    {
        var (name, style) = Arrows[Math.Clamp(index, 0, Arrows.Length - 1)];
        return WeaponBuilder.Arrow("Arrow." + name, style);
    }

    /// <summary>The arrow skin's fletching colour as a material (arrows swap it to show the equipped skin).</summary>
    public static Material Material(int index)
    {
        // The same clamp as in Build, so an index out of range picks the same row for the mesh and
        // for the colour.
        var (name, style) = Arrows[Math.Clamp(index, 0, Arrows.Length - 1)];
        // Each call creates a new Material, so a caller that needs it often should keep the
        // result.
        return new Material("Arrow." + name) { color = style.fletching, smoothness = 0.3f };
    }
}
