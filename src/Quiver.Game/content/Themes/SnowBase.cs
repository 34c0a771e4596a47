/*
 * Holds one snowy theme's settings as a single Theme object, created once by the static
 * initialiser. ThemeDressing reads the marks, shapes, props and weather from it, and the sound
 * recipe runs later, when the ambient clip's samples are needed.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>A base on a frozen plateau: drifts, sledge tracks, snow peaks and pine ridges, falling snow and a howling wind.</summary>
internal static class SnowBase
{
    /// <summary>
    /// Skyline distances are fractions of the level's fog end: at 150, snow peaks get a distance of
    /// 82.5 to 142.5. The two prop variants alternate within each dressing entry, starting with 1.
    /// </summary>
    public static Theme Theme { get; } = new()
    {
        name = "snow_base",
        displayName = "SNOW BASE",
        lighting = new LightingData
        {
            timeOfDay = 11f, skyTop = "#7E9CC0", skyHorizon = "#E4ECF4", ground = "#D8E0EA", fogColor = "#DDE6F0",
            fogStart = 20f, fogEnd = 150f, sunDirection = new(-0.3f, -0.6f, 0.74f), sunColor = "#F4F8FF", sunIntensity = 1f,
            ambientColor = "#90A0B8", ambientIntensity = 0.6f,
        },
        hours = (0f, 24f),
        skyBottom = Hex("#B8C4D2"),
        ambientGround = Hex("#C0CCDA"),
        shadowStrength = 0.4f,
        ground =
        [
            new(GroundMark.Drift, Hex("#EEF3F8"), 18, 2f, 6f),
            new(GroundMark.Patch, Hex("#B8C6D6"), 16, 2f, 6f),
            new(GroundMark.Track, Hex("#AEBBCB"), 2, 0.5f, 0.5f),
        ],
        skyline =
        [
            new(SkylineKind.SnowPeak, Hex("#7C8CA4"), 7, 26f, 44f, 0.55f, 0.95f),
            new(SkylineKind.PineRidge, Hex("#3C5248"), 8, 8f, 14f, 0.3f, 0.6f),
        ],
        dressing = [new(PropKind.pine, 10, 0.7f, 1.2f), new(PropKind.rock, 5, 0.8f, 1.6f)],
        propVariants = [1, 0],
        weather = Weather.Snow,
        ambientRecipe = () => AmbientSynth.Stereo(13, 0.5f, (buf, ch, rng) =>
        {
            // Both wind layers go into the same buffer. The term in ch differs per channel, so
            // left and right are not identical.
            AmbientSynth.Wind(buf, rng, 380f, 1100f, 3.5f, 0.8f, 4.7f, ch * 0.25f);
            AmbientSynth.Wind(buf, rng, 120f, 260f, 0.7f, 0.6f, 7.9f, ch * 0.5f, mode: 0);
        }),
        map = new MapArt(Hex("#8FB0D6"), Hex("#EEF4FA"), Hex("#DCE6F0"), Hex("#7A8CA8"), SkylineKind.SnowPeak, Hex("#2A3A58")),
    };
}
