/*
 * Puts together the rainy rooftops theme: night light, a roof deck with its own width and surround
 * colour, city towers, rain as weather and a matching ambient recipe. The Theme is built at static
 * initialisation, while the recipe runs when called, once per channel, and mixes rain, low wind
 * and one roll of thunder.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>City roofs at night in the rain: wet tar and puddles, towers with lit windows all around, rain and thunder.</summary>
internal static class RainyRooftops
{
    public static Theme Theme { get; } = new()
    {
        name = "rainy_rooftops",
        displayName = "RAINY ROOFTOPS",
        lighting = new LightingData
        {
            timeOfDay = 23f, skyTop = "#141A26", skyHorizon = "#3A4252", ground = "#30343A", fogColor = "#2A303C",
            fogStart = 12f, fogEnd = 130f, sunDirection = new(0.2f, -0.9f, 0.4f), sunColor = "#A8B8D0", sunIntensity = 0.5f,
            ambientColor = "#485468", ambientIntensity = 0.45f,
        },
        hours = (19f, 5f),
        skyBottom = Hex("#181C24"),
        ambientGround = Hex("#222832"),
        shadowStrength = 0.3f,
        ground =
        [
            new(GroundMark.Puddle, Hex("#1C2230"), 22, 1f, 3.5f),
            new(GroundMark.Plate, Hex("#3C4048"), 10, 0.12f, 0.12f),
            new(GroundMark.Patch, Hex("#26292E"), 12, 3f, 7f),
        ],
        deckWidth = 90f,
        surround = Hex("#10141C"),
        skyline =
        [
            new(SkylineKind.CityBlock, Hex("#1E2430"), 22, 1f, 2.2f, 0.3f, 0.8f),
            new(SkylineKind.Crane, Hex("#303440"), 2, 1.2f, 1.6f, 0.5f, 0.8f),
        ],
        dressing = [new(PropKind.acUnit, 8), new(PropKind.waterTank, 3), new(PropKind.pole, 4)],
        propVariants = [2, 1],
        weather = Weather.Rain,
        ambientRecipe = () => AmbientSynth.Stereo(17, 0.5f, (buf, ch, rng) =>
        {
            // 60 drops a second over the 8.6 s buffer gives about 516 ticks per channel, each
            // placed at random on top of the steady hiss.
            AmbientSynth.Rain(buf, rng, 0.5f, 60f);
            AmbientSynth.Wind(buf, rng, 70f, 140f, 0.8f, 0.5f, 7.1f, ch * 0.3f, mode: 0);
            // The 3.2 s roll ends at 6.6 s, clear of the tail after 8 s that is folded into the
            // head. Both sides share its timing but draw their own noise.
            AmbientSynth.Thunder(buf, rng, 3.4f, 1.6f);
        }),
        map = new MapArt(Hex("#10162A"), Hex("#40506A"), Hex("#2C3038"), Hex("#1A2030"), SkylineKind.CityBlock, Hex("#F8E070")),
    };
}
