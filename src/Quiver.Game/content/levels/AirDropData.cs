using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class AirDropData
{
    [JsonRequired] public string id { get; set; } = "";
    /// <summary>Id of the cover checkpoint during whose wave the crate comes down.</summary>
    [JsonRequired] public string checkpoint { get; set; } = "";
    /// <summary>Where the crate lands.</summary>
    [JsonRequired] public Vector3 position { get; set; }
    public float dropHeight { get; set; } = 30f;
    /// <summary>Seconds after taking cover before the crate is released.</summary>
    public float delay { get; set; } = 3f;
    public int powerUp1 { get; set; }
    public int powerUp2 { get; set; }
}
