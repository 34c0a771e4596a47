using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class RailData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public List<Vector3> points { get; set; } = [];
    /// <summary>Metres per second along the rail.</summary>
    public float speed { get; set; } = 2f;
    /// <summary>Back and forth instead of round.</summary>
    public bool pingPong { get; set; } = true;
}
