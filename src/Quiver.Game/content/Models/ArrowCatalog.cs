/*
 * Lists the arrow skins and turns an index into either a full arrow model or just its material.
 * Build and Material look up the same table with the same clamping, so an index gives a matching
 * pair.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>The shop's arrow skins, by the stored "Arrow" index.</summary>
public static class ArrowCatalog
{
    /// <summary>
    /// A string that does not parse gives white instead of an error, so a typo shows up as a white
    /// part.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>
    /// The position in this array is the stored index: add new skins at the end, or saved choices
    /// will point at other arrows.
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
        // Out-of-range indices are clamped: -1 gives Classic and 9 gives Royal.
        var (name, style) = Arrows[Math.Clamp(index, 0, Arrows.Length - 1)];
        return WeaponBuilder.Arrow("Arrow." + name, style);
    }

    /// <summary>The arrow skin's fletching colour as a material (arrows swap it to show the equipped skin).</summary>
    public static Material Material(int index)
    {
        var (name, style) = Arrows[Math.Clamp(index, 0, Arrows.Length - 1)];
        return new Material("Arrow." + name) { color = style.fletching, smoothness = 0.3f };
    }
}
