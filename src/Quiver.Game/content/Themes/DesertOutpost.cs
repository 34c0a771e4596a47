/*
 * Holds the look and sound of a desert outpost in one Theme, built when the static property is
 * initialised. Its ambient loop is two layers of wind, a low body and a higher, quieter hiss,
 * which the recipe adds into one channel's buffer at a time when it is called.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>A sun-baked outpost: sand, tyre tracks, dunes and table hills, wind over the sand.</summary>
internal static class DesertOutpost
{
    public static Theme Theme { get; } = new()
    {
        name = "desert_outpost",
        displayName = "DESERT OUTPOST",
        lighting = new LightingData
        {
            timeOfDay = 14f, skyTop = "#5E9BD6", skyHorizon = "#E8D9B8", ground = "#C49A5E", fogColor = "#E3D2AE",
            fogStart = 40f, fogEnd = 220f, sunDirection = new(-0.4f, -0.8f, 0.45f), sunColor = "#FFF1D6", sunIntensity = 1.2f,
            ambientColor = "#A09070", ambientIntensity = 0.5f,
        },
        hours = (6f, 20f),
        skyBottom = Hex("#9C7A4C"),
        ambientGround = Hex("#8A6A44"),
        shadowStrength = 0.65f,
        ground =
        [
            new(GroundMark.Patch, Hex("#B48A52"), 26, 3f, 9f),
            new(GroundMark.Patch, Hex("#D2AC70"), 18, 2f, 6f),
            new(GroundMark.Track, Hex("#A27D4A"), 2, 0.35f, 0.35f),
            new(GroundMark.Stone, Hex("#8E7456"), 30, 0.2f, 0.6f),
        ],
        skyline =
        [
            new(SkylineKind.Dune, Hex("#C99B5C"), 10, 14f, 30f, 0.3f, 0.7f),
            new(SkylineKind.Mesa, Hex("#B0764A"), 5, 10f, 18f, 0.55f, 0.9f),
        ],
        dressing = [new(PropKind.palm, 5, 0.8f, 1.1f), new(PropKind.rock, 8, 0.8f, 2f), new(PropKind.tent, 2)],
        propVariants = [0, 1],
        weather = Weather.Dust,
        ambientRecipe = () => AmbientSynth.Stereo(11, 0.5f, (buf, ch, rng) =>
        {
            // The 5.3 s swell does not fit the 8 s loop a whole number of times, so the join
            // relies on the cross-fade in Stereo.
            AmbientSynth.Wind(buf, rng, 250f, 700f, 0.7f, 1f, 5.3f, ch * 0.3f, mode: 0);
            // A phase of 0.5 turns the main swell upside down on the right while its slower-depth
            // factor stays the same, so right = 1 - left: at a left swell of 0.8 the right is at
            // 0.2, and the hiss moves from side to side.
            AmbientSynth.Wind(buf, rng, 1600f, 2600f, 2.5f, 0.25f, 2.7f, ch * 0.5f);
        }),
        map = new MapArt(Hex("#6FA6DA"), Hex("#F0DDB0"), Hex("#D3A762"), Hex("#A8743F"), SkylineKind.Dune, Hex("#5A3A14")),
    };
}
