using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class TargetData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public TargetKind kind { get; set; }
    [JsonRequired] public Vector3 position { get; set; }
    public float yaw { get; set; } = 180f;
    /// <summary>moving: id of its rail.</summary>
    public string? rail { get; set; }
    /// <summary>moving: where along the rail it starts, 0 to 1.</summary>
    public float railOffset { get; set; }
    /// <summary>moving: standing at the start (counted into the first set).</summary>
    public bool startsActive { get; set; } = true;
    /// <summary>popUp: 0 yaw 180, other yaw 90.</summary>
    public int popUpType { get; set; }
    /// <summary>bottle: id of the shelf prop it stands on.</summary>
    public string? shelf { get; set; }
    /// <summary>clown: local Euler angles when hidden and when shown.</summary>
    public Vector3 initialPos { get; set; } = new(80f, 0f, 0f);
    public Vector3 tiltedPos { get; set; }
}
