/*
 * Describes a canyon rail yard as one Theme value: light, ground marks, skyline, props, map
 * colours and a recipe for its ambient loop. The data is built once, when the static property is
 * initialised, but no sound is rendered until ambientRecipe is called. Stereo then runs the lambda
 * for ch 0 and ch 1, and each call in it adds to that channel's buffer.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>A rail yard in a red canyon: rails across the dust, mesas and canyon walls, wagons clanking and a far train horn.</summary>
internal static class CanyonRailyard
{
    public static Theme Theme { get; } = new()
    {
        name = "canyon_railyard",
        displayName = "CANYON RAILYARD",
        lighting = new LightingData
        {
            timeOfDay = 16.5f, skyTop = "#3E7CC4", skyHorizon = "#F0C89A", ground = "#A8603A", fogColor = "#E0B088",
            fogStart = 40f, fogEnd = 210f, sunDirection = new(-0.6f, -0.55f, 0.58f), sunColor = "#FFD8A8", sunIntensity = 1.15f,
            ambientColor = "#A07860", ambientIntensity = 0.5f,
        },
        hours = (7f, 19.5f),
        skyBottom = Hex("#7A4028"),
        ambientGround = Hex("#804830"),
        shadowStrength = 0.65f,
        ground =
        [
            new(GroundMark.Patch, Hex("#94522E"), 22, 3f, 9f),
            new(GroundMark.Patch, Hex("#BC7A4C"), 14, 2f, 5f),
            new(GroundMark.Rail, Hex("#5A5550"), 3, 1f, 1f),
            new(GroundMark.Stone, Hex("#6E4630"), 26, 0.3f, 0.8f),
        ],
        skyline =
        [
            new(SkylineKind.Mesa, Hex("#A4522E"), 12, 12f, 26f, 0.35f, 0.9f),
            new(SkylineKind.Warehouse, Hex("#6A4A3A"), 3, 1f, 1.4f, 0.3f, 0.5f),
        ],
        dressing = [new(PropKind.wagon, 3), new(PropKind.waterTank, 1), new(PropKind.rock, 8, 1f, 2.5f), new(PropKind.pole, 5)],
        propVariants = [1, 0],
        weather = Weather.Dust,
        ambientRecipe = () => AmbientSynth.Stereo(16, 0.5f, (buf, ch, rng) =>
        {
            // These calls share the channel's random source, so reordering or adding a noise call
            // changes what later ones draw, the clanks' pitches included.
            AmbientSynth.Wind(buf, rng, 300f, 900f, 1.2f, 0.7f, 4.3f, ch * 0.4f, mode: 0);
            AmbientSynth.Wind(buf, rng, 2200f, 3200f, 3f, 0.15f, 3.1f, ch * 0.2f);
            // Clank picks its base pitch (320 to 520 Hz) per channel, so the sides differ in tone
            // as well as by 30 ms.
            AmbientSynth.Clank(buf, rng, 1.3f + ch * 0.03f, 0.35f);
            AmbientSynth.Clank(buf, rng, 1.75f + ch * 0.03f, 0.25f);
            // The two horn notes start together, and 138.6 / 110 = 1.26 makes them a major third.
            AmbientSynth.Horn(buf, 4.8f, 110f, 1.6f, 0.12f);
            AmbientSynth.Horn(buf, 4.8f, 138.6f, 1.6f, 0.1f);
        }),
        map = new MapArt(Hex("#4484C8"), Hex("#F2C898"), Hex("#B4663A"), Hex("#8A3E22"), SkylineKind.Mesa, Hex("#FFF2DC")),
    };
}
