using System.Text.Json.Serialization;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class BonusData
{
    /// <summary>Seconds on the clock.</summary>
    [JsonRequired] public int totalTime { get; set; }
    /// <summary>Standing orientation of re-armed targets: 0 yaw 180, other yaw 90.</summary>
    public int type { get; set; }
    public List<RailData> rails { get; set; } = [];
    public List<TargetData> targets { get; set; } = [];
}
