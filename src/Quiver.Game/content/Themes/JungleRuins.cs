/*
 * Defines the jungle ruins theme as a single Theme built at static initialisation, with its sound
 * left as a recipe to be called later. The recipe layers wind, insects and birds for each channel,
 * and Stereo gives each channel its own random source, so noise and bird calls differ between the
 * sides.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>Temple stones swallowed by the forest: moss, broken paving, a wall of canopy, insects and birds.</summary>
internal static class JungleRuins
{
    public static Theme Theme { get; } = new()
    {
        name = "jungle_ruins",
        displayName = "JUNGLE RUINS",
        lighting = new LightingData
        {
            timeOfDay = 10f, skyTop = "#5B8FB9", skyHorizon = "#CFE8D0", ground = "#4F6B3A", fogColor = "#A8C8A0",
            fogStart = 20f, fogEnd = 140f, sunDirection = new(0.45f, -0.7f, 0.55f), sunColor = "#FFF6D0", sunIntensity = 1f,
            ambientColor = "#6E8B5E", ambientIntensity = 0.55f,
        },
        hours = (6f, 19f),
        skyBottom = Hex("#3C5230"),
        ambientGround = Hex("#3E5A30"),
        ground =
        [
            new(GroundMark.Patch, Hex("#3F5C2E"), 30, 2f, 7f),
            new(GroundMark.Patch, Hex("#6B7A46"), 14, 1.5f, 4f),
            new(GroundMark.Stone, Hex("#8A8A78"), 36, 0.3f, 0.9f),
        ],
        skyline =
        [
            new(SkylineKind.Canopy, Hex("#2F5A2A"), 16, 10f, 18f, 0.25f, 0.6f),
            new(SkylineKind.Pagoda, Hex("#6E6A58"), 2, 10f, 14f, 0.5f, 0.75f),
        ],
        dressing = [new(PropKind.tree, 8, 0.9f, 1.3f), new(PropKind.palm, 5), new(PropKind.ruin, 4, 1f, 2f)],
        propVariants = [0, 1],
        weather = Weather.Fireflies,
        ambientRecipe = () => AmbientSynth.Stereo(12, 0.5f, (buf, ch, rng) =>
        {
            AmbientSynth.Wind(buf, rng, 300f, 600f, 0.6f, 0.35f, 6.1f, ch * 0.4f, mode: 0);
            // With 4 s phrases the 8 s loop holds two whole ones, and the pulses also come out
            // whole (28 x 8 = 224, 31 x 8 = 248), so both meet themselves at the join. The
            // half-cycle phase makes one side loud while the other is quiet.
            AmbientSynth.Insects(buf, rng, ch == 0 ? 4300f : 4700f, 28f + ch * 3f, 0.5f, 4f, ch * 0.5f);
            // Calls start between 0.1 s and 8 s; one begun late rings into the tail that Stereo
            // fades into the loop's head.
            AmbientSynth.Birds(buf, rng, 7, 1800f, 3400f, 0.45f);
        }),
        map = new MapArt(Hex("#5E9A7A"), Hex("#BFE0B8"), Hex("#3F7A34"), Hex("#24502A"), SkylineKind.Canopy, Hex("#E8F6D8")),
    };
}
