using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class TweenData
{
    /// <summary>Id of the prop or enemy that moves.</summary>
    [JsonRequired] public string target { get; set; } = "";
    /// <summary>Movement relative to its start.</summary>
    [JsonRequired] public Vector3 moveBy { get; set; }
    public float duration { get; set; } = 2f;
    public float delay { get; set; }
    public string ease { get; set; } = "OutQuad";
}
