using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class HostageData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public Vector3 position { get; set; }
    public float yaw { get; set; }
    /// <summary>Ids of the soldiers standing over the hostage.</summary>
    public List<string> guardedBy { get; set; } = [];
    public string pose { get; set; } = "kneel";
}
