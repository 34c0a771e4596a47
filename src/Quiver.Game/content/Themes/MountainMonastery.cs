/*
 * Sets out the mountain monastery theme: dawn light, ground, skyline, props, map colours and an
 * ambient recipe, all in one Theme built at static initialisation. When called, the recipe mixes
 * two winds, two bell strokes and a few birds per channel. Stereo normalises the finished mix, so
 * the amplitudes here set the balance between the layers, not the final loudness.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>A monastery high in the mountains at dawn: pink light on the peaks, stone terraces, prayer poles and temple bells.</summary>
internal static class MountainMonastery
{
    public static Theme Theme { get; } = new()
    {
        name = "mountain_monastery",
        displayName = "MOUNTAIN MONASTERY",
        lighting = new LightingData
        {
            timeOfDay = 6.5f, skyTop = "#4A5C96", skyHorizon = "#F2B8A0", ground = "#8C8672", fogColor = "#E6B8A8",
            fogStart = 30f, fogEnd = 200f, sunDirection = new(0.75f, -0.3f, 0.59f), sunColor = "#FFC49A", sunIntensity = 1f,
            ambientColor = "#8A7898", ambientIntensity = 0.5f,
        },
        hours = (4.5f, 8.5f),
        skyBottom = Hex("#6A5A60"),
        ambientGround = Hex("#6E6458"),
        shadowStrength = 0.5f,
        ground =
        [
            new(GroundMark.Patch, Hex("#A39C86"), 20, 2f, 6f),
            new(GroundMark.Patch, Hex("#6F7A56"), 16, 2f, 5f),
            new(GroundMark.Stone, Hex("#B8B0A0"), 34, 0.3f, 0.8f),
            new(GroundMark.Drift, Hex("#E8E4EE"), 6, 1.5f, 3f),
        ],
        skyline =
        [
            new(SkylineKind.SnowPeak, Hex("#6A6A8E"), 8, 30f, 52f, 0.55f, 0.95f),
            new(SkylineKind.Pagoda, Hex("#7A3A2E"), 3, 8f, 12f, 0.3f, 0.55f),
            new(SkylineKind.PineRidge, Hex("#3A4A40"), 5, 8f, 12f, 0.3f, 0.55f),
        ],
        dressing = [new(PropKind.pine, 6, 0.7f, 1f), new(PropKind.pole, 6), new(PropKind.rock, 6, 1f, 2.2f)],
        propVariants = [2, 0],
        weather = Weather.None,
        ambientRecipe = () => AmbientSynth.Stereo(15, 0.5f, (buf, ch, rng) =>
        {
            // A q of 4 with the default band output keeps a narrow strip of noise, so this layer
            // has a pitch that glides; the next one is a broad low rumble.
            AmbientSynth.Wind(buf, rng, 500f, 1400f, 4f, 0.5f, 5.9f, ch * 0.3f);
            AmbientSynth.Wind(buf, rng, 150f, 300f, 0.7f, 0.4f, 7.3f, ch * 0.6f, mode: 0);
            // The stroke at 0.5 s falls near the end of the 0.6 s fade-in, where its weight is
            // already sin(75°) = 0.97. Struck at 0 s it would lose its attack.
            AmbientSynth.Bell(buf, 0.5f + ch * 0.02f, 392f, 0.5f, 5f);
            // Pitched a fourth below the first bell (392 / 294 = 1.33).
            AmbientSynth.Bell(buf, 4.6f + ch * 0.02f, 294f, 0.35f, 4.5f);
            AmbientSynth.Birds(buf, rng, 3, 2600f, 3800f, 0.25f);
        }),
        map = new MapArt(Hex("#46578F"), Hex("#F4BCA0"), Hex("#8E8670"), Hex("#5E5A7E"), SkylineKind.SnowPeak, Hex("#FFF0E0")),
    };
}
