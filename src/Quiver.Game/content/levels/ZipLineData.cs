using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class ZipLineData
{
    /// <summary>Where the cable is fixed above this checkpoint.</summary>
    [JsonRequired] public Vector3 anchor { get; set; }
    /// <summary>Where the cable is fixed at the far end, above the Drop checkpoint.</summary>
    [JsonRequired] public Vector3 end { get; set; }
}
