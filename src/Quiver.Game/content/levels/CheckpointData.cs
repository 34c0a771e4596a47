using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class CheckpointData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public ChechkPointType type { get; set; }
    [JsonRequired] public Vector3 position { get; set; }
    /// <summary>Radius of the "CP" trigger sphere.</summary>
    public float triggerRadius { get; set; } = 1f;
    /// <summary>Ids of the checkpoint's enemies, in the order they are to be killed.</summary>
    public List<string> enemies { get; set; } = [];
    /// <summary>Cover: id of the prop the archer crouches behind.</summary>
    public string? cover { get; set; }
    public JumpData? jump { get; set; }
    public SlideData? slide { get; set; }
    public RollData? roll { get; set; }
    public ZipLineData? zipLine { get; set; }
    public PlantData? plant { get; set; }
    /// <summary>Truck and EnemyPunchTrigger: the tween the checkpoint plays when entered.</summary>
    public TweenData? truckAnim { get; set; }
}
