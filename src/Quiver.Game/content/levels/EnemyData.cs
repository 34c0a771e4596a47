using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class EnemyData
{
    [JsonRequired] public string id { get; set; } = "";
    public EnemyKind kind { get; set; } = EnemyKind.soldier;
    public EnemyAIType aiType { get; set; } = EnemyAIType.simple;
    [JsonRequired] public Vector3 position { get; set; }
    public float yaw { get; set; }
    /// <summary>Turning rate.</summary>
    public float speed { get; set; } = 5f;
    /// <summary>Seconds before the first shot of a simple soldier.</summary>
    public int initialWait { get; set; } = 2;
    /// <summary>Seconds between shots.</summary>
    public int frequency { get; set; } = 2;
    public float damageToPlayer { get; set; } = 0.1f;
    public CrouchData? crouch { get; set; }
    public PatrolData? patrol { get; set; }
    /// <summary>sandbagEnemy: id of the sandbag hanging over him.</summary>
    public string? sandbag { get; set; }
    /// <summary>runningEnemy (and a katana boss): the camera circle of the sword finisher.</summary>
    public CircleData? circle { get; set; }
}
