using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class PropData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public PropKind kind { get; set; }
    [JsonRequired] public Vector3 position { get; set; }
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation { get; set; }
    /// <summary>Multiplier of the model's own size.</summary>
    public Vector3 scale { get; set; } = Vector3.one;
    /// <summary>Blows up when an arrow hits it.</summary>
    public bool explosive { get; set; }
    /// <summary>Explosive: ids of the enemies (and props) the blast destroys.</summary>
    public List<string> affects { get; set; } = [];
    public float blastRadius { get; set; } = 6f;
}
