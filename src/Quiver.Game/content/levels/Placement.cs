using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

/// <summary>A point with a heading.</summary>
public sealed class Placement
{
    [JsonRequired] public Vector3 position { get; set; }
    public float yaw { get; set; }
}
