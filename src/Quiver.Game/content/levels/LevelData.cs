using System.Text.Json.Serialization;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class LevelData
{
    [JsonRequired] public int index { get; set; }
    public string name { get; set; } = "";
    [JsonRequired] public string theme { get; set; } = "";
    [JsonRequired] public LightingData lighting { get; set; } = new();
    [JsonRequired] public Placement startingPoint { get; set; } = new();
    [JsonRequired] public Placement cameraStartingPoint { get; set; } = new();
    /// <summary>Id of the enemy the archer faces at the start.</summary>
    [JsonRequired] public string firstEnemy { get; set; } = "";
    /// <summary>Seconds from the first aim until the wave is alerted.</summary>
    public float waitToAlert { get; set; } = 2f;
    /// <summary>Checkpoints in the order the archer runs to them.</summary>
    [JsonRequired] public List<CheckpointData> route { get; set; } = [];
    /// <summary>Checkpoint volumes that are not run to but react when the archer runs through them.</summary>
    public List<CheckpointData> triggers { get; set; } = [];
    public List<EnemyData> enemies { get; set; } = [];
    public List<PropData> props { get; set; } = [];
    public BossData? boss { get; set; }
    public List<HostageData> hostages { get; set; } = [];
    public List<AirDropData> airDrops { get; set; } = [];
    public BonusData? bonus { get; set; }

    public EnemyData? FindEnemy(string id) => enemies.Find(e => e.id == id);
    public PropData? FindProp(string id) => props.Find(p => p.id == id);
    public CheckpointData? FindCheckpoint(string id) => route.Find(c => c.id == id) ?? triggers.Find(c => c.id == id);

    /// <summary>A checkpoint's enemies in kill order (every id resolves once the level has been validated).</summary>
    public IEnumerable<EnemyData> EnemiesOf(CheckpointData checkpoint)
    {
        ArgumentNullException.ThrowIfNull(checkpoint);
        foreach (var id in checkpoint.enemies)
            if (FindEnemy(id) is { } e) yield return e;
    }
}
