using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class PlantData
{
    /// <summary>Where the bomb is set down.</summary>
    [JsonRequired] public Vector3 bombSpot { get; set; }
    /// <summary>Where the wire runs to (the wire bomb's tween end).</summary>
    public Vector3 wireEnd { get; set; }
    /// <summary>Seconds from planting to the blast.</summary>
    public float fuse { get; set; } = 3f;
    /// <summary>Ids of the props the blast destroys.</summary>
    public List<string> destroys { get; set; } = [];
}
