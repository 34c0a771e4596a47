using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class JumpData
{
    /// <summary>Where the archer lands, on the way to the next checkpoint.</summary>
    [JsonRequired] public Vector3 target { get; set; }
    public float height { get; set; } = 1.2f;
}
