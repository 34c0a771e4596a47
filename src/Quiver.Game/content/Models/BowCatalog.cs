/*
 * Turns a bow index into a finished bow model. Bows pairs each display name with a BowStyle, and
 * Build looks the pair up and hands it to WeaponBuilder. Character code sizes its arrays by Count
 * and builds each index in turn, so a new row needs no change there.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>The shop's bows, by the stored "Bow" index.</summary>
public static class BowCatalog
{
    /// <summary>
    /// Text that does not parse gives white, so a mistyped colour shows up as a white part and does
    /// not stop the table from loading.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>
    /// The position in this array is the bow's identity, so add new rows at the end: inserting one
    /// earlier shifts the meaning of stored indexes. Fields a row leaves out keep the BowStyle
    /// defaults, which is why only Compound sets bowString and only Frost and Dragon set glow.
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
    /// The nock is passed on to WeaponBuilder; leave it null for a bow that has no string joint to
    /// follow.
    /// </summary>
    public static GameObject Build(int index, Transform? nock = null)
    {
        // Out-of-range indexes go to the nearest end: with nine bows, -1 gives Hunter and 12 gives
        // Dragon.
        var (name, style) = Bows[Math.Clamp(index, 0, Bows.Length - 1)];
        return WeaponBuilder.Bow("Bow." + name, style, nock);
    }
}
