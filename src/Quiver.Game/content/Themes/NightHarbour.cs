/*
 * Provides the night harbour theme as one Theme built at static initialisation, with dark
 * lighting, wet ground, a skyline of cranes and ships, and an ambient recipe that is run later,
 * once per channel. The recipe adds surf, wind, a horn and a faint clank into the same buffer.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>Container quays after dark: wet asphalt, cranes and ships against a dark sky, surf and a far foghorn.</summary>
internal static class NightHarbour
{
    /// <summary>
    /// The hours run from 19 to 5, across midnight: timeOfDay 22.5 is inside them only if the range
    /// is read as wrapping.
    /// </summary>
    public static Theme Theme { get; } = new()
    {
        name = "night_harbour",
        displayName = "NIGHT HARBOUR",
        lighting = new LightingData
        {
            timeOfDay = 22.5f, skyTop = "#0B1020", skyHorizon = "#25304A", ground = "#2A2E33", fogColor = "#1C2333",
            fogStart = 15f, fogEnd = 120f, sunDirection = new(0.4f, -0.7f, -0.59f), sunColor = "#9FB4FF", sunIntensity = 0.45f,
            ambientColor = "#3A4660", ambientIntensity = 0.38f,
        },
        hours = (19f, 5f),
        skyBottom = Hex("#10141C"),
        ambientGround = Hex("#1A1E26"),
        shadowStrength = 0.35f,
        ground =
        [
            new(GroundMark.Puddle, Hex("#1A2130"), 14, 1f, 3f),
            new(GroundMark.Patch, Hex("#33383E"), 18, 3f, 8f),
            new(GroundMark.Plate, Hex("#C8A020"), 6, 0.15f, 0.15f),
        ],
        skyline =
        [
            new(SkylineKind.Crane, Hex("#4A4030"), 5, 1.4f, 2f, 0.4f, 0.7f),
            new(SkylineKind.Ship, Hex("#202838"), 3, 1.2f, 1.8f, 0.5f, 0.85f),
            new(SkylineKind.Warehouse, Hex("#262C38"), 6, 1f, 1.6f, 0.3f, 0.6f),
        ],
        dressing = [new(PropKind.container, 5), new(PropKind.lamp, 6)],
        propVariants = [2, 1],
        weather = Weather.None,
        ambientRecipe = () => AmbientSynth.Stereo(14, 0.5f, (buf, ch, rng) =>
        {
            // Two 4 s waves fill the 8 s loop exactly, so the surf stays in step over the join. A
            // phase of 0.35 puts the right channel 1.4 s ahead.
            AmbientSynth.Surf(buf, rng, 4f, 0.9f, ch * 0.35f);
            AmbientSynth.Wind(buf, rng, 200f, 420f, 0.7f, 0.3f, 6.3f, ch * 0.2f, mode: 0);
            // Horn draws no random numbers and has no channel offset, so both sides get the same
            // note and it sits in the middle.
            AmbientSynth.Horn(buf, 2.5f, 73f, 2.2f, 0.25f);
            AmbientSynth.Clank(buf, rng, 6.2f + ch * 0.05f, 0.08f);
        }),
        map = new MapArt(Hex("#0E1428"), Hex("#34446A"), Hex("#2A3440"), Hex("#101620"), SkylineKind.Crane, Hex("#F4D060")),
    };
}
