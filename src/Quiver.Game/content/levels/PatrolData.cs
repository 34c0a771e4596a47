using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class PatrolData
{
    /// <summary>World positions walked in a loop, starting towards point 1.</summary>
    [JsonRequired] public List<Vector3> points { get; set; } = [];
    public float speed { get; set; } = 1.5f;
}
