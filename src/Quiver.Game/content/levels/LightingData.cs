using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

/// <summary>Values the renderer needs for the level's time of day.</summary>
public sealed class LightingData
{
    /// <summary>Hour of the day, 0 to 24.</summary>
    public float timeOfDay { get; set; } = 12f;
    public string skyTop { get; set; } = "#6FA8DC";
    public string skyHorizon { get; set; } = "#CFE2F3";
    public string ground { get; set; } = "#8A7A5A";
    public string fogColor { get; set; } = "#CFE2F3";
    public float fogStart { get; set; } = 40f;
    public float fogEnd { get; set; } = 220f;
    /// <summary>Direction the sunlight travels (pointing down into the scene).</summary>
    public Vector3 sunDirection { get; set; } = new(-0.4f, -0.8f, 0.45f);
    public string sunColor { get; set; } = "#FFF4E0";
    public float sunIntensity { get; set; } = 1.1f;
    public string ambientColor { get; set; } = "#8090A0";
    public float ambientIntensity { get; set; } = 0.45f;

    [JsonIgnore] public Color SkyTopColor => Parse(skyTop);
    [JsonIgnore] public Color SkyHorizonColor => Parse(skyHorizon);
    [JsonIgnore] public Color GroundColor => Parse(ground);
    [JsonIgnore] public Color FogColorValue => Parse(fogColor);
    [JsonIgnore] public Color SunColorValue => Parse(sunColor);
    [JsonIgnore] public Color AmbientColorValue => Parse(ambientColor);

    // A validated level has only "#RRGGBB" colours; anything else shows as magenta, impossible to miss.
    private static Color Parse(string text) => Color.TryParseHex(text, out var c) ? c : Color.magenta;
}
