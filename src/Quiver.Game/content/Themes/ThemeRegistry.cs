using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>Every environment theme, by the name level files use.</summary>
public static class ThemeRegistry
{
    /// <summary>The themes in the order the campaign first meets them.</summary>
    public static IReadOnlyList<Theme> All { get; } =
    [
        DesertOutpost.Theme,
        JungleRuins.Theme,
        SnowBase.Theme,
        NightHarbour.Theme,
        MountainMonastery.Theme,
        CanyonRailyard.Theme,
        RainyRooftops.Theme,
        OilPlatform.Theme,
    ];

    public static Theme? Find(string? name)
    {
        foreach (var t in All)
            if (string.Equals(t.name, name, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>"#RRGGBB" as a colour, for the theme tables.</summary>
    internal static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.magenta;
}
