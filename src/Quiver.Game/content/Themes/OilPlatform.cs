/*
 * Gives the oil platform its Theme, built at static initialisation: dusk light, a deck with its
 * own width and a surround colour, rig shapes on the skyline, and an ambient recipe. When called,
 * the recipe lays down machinery first, then surf and low wind, once for each channel.
 */
using static Quiver.Game.Content.Themes.ThemeRegistry;

namespace Quiver.Game.Content.Themes;

/// <summary>A rig at sea at dusk: steel deck plates over the water, derricks and rig legs on an orange sky, pumps and surf.</summary>
internal static class OilPlatform
{
    public static Theme Theme { get; } = new()
    {
        name = "oil_platform",
        displayName = "OIL PLATFORM",
        lighting = new LightingData
        {
            timeOfDay = 19f, skyTop = "#2C3A6A", skyHorizon = "#F08A4A", ground = "#5A5E62", fogColor = "#C07A5A",
            fogStart = 30f, fogEnd = 190f, sunDirection = new(-0.8f, -0.25f, 0.55f), sunColor = "#FFA060", sunIntensity = 1f,
            ambientColor = "#706070", ambientIntensity = 0.5f,
        },
        hours = (17f, 20.5f),
        skyBottom = Hex("#203040"),
        ambientGround = Hex("#3A4450"),
        shadowStrength = 0.5f,
        ground =
        [
            new(GroundMark.Plate, Hex("#474B50"), 14, 0.1f, 0.1f),
            new(GroundMark.Puddle, Hex("#26282C"), 10, 0.8f, 2.5f),
            new(GroundMark.Patch, Hex("#C8A020"), 6, 0.5f, 1f),
        ],
        deckWidth = 70f,
        surround = Hex("#1E3A50"),
        skyline =
        [
            new(SkylineKind.RigLeg, Hex("#3A3C40"), 4, 1.4f, 2f, 0.35f, 0.7f),
            new(SkylineKind.Ship, Hex("#2A2E38"), 2, 1.2f, 1.6f, 0.5f, 0.8f),
            new(SkylineKind.Crane, Hex("#6A4A2A"), 2, 1.2f, 1.6f, 0.3f, 0.5f),
        ],
        dressing = [new(PropKind.derrick, 1), new(PropKind.barrel, 8), new(PropKind.pipe, 4, 1f, 2f)],
        propVariants = [1, 2],
        weather = Weather.Embers,
        ambientRecipe = () => AmbientSynth.Stereo(18, 0.5f, (buf, ch, rng) =>
        {
            // Thumps come at 0.2 s and every 1.6 s after. Five intervals make 8 s, so the one at
            // 8.2 s in the tail lands on the one at 0.2 s in the head; an interval of 1.5 s would
            // break the beat at the join. The right hum is 0.3 Hz higher, so the two sides drift
            // in and out of phase about every 3.3 s.
            AmbientSynth.Machinery(buf, 55f + ch * 0.3f, 0.35f, 1.6f);
            AmbientSynth.Surf(buf, rng, 5.3f, 0.6f, ch * 0.4f);
            AmbientSynth.Wind(buf, rng, 90f, 180f, 0.6f, 0.5f, 3.7f, ch * 0.2f, mode: 0);
        }),
        map = new MapArt(Hex("#2E3C6C"), Hex("#F49050"), Hex("#4A5058"), Hex("#24262C"), SkylineKind.RigLeg, Hex("#FFE8C8")),
    };
}
