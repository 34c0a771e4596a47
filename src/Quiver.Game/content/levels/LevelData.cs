using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

/// <summary>Behaviour kind of a soldier; the values match the enemy behaviour's own.</summary>
public enum EnemyAIType
{
    simple = 0,
    crouch = 1,
    patrol = 2,
}

/// <summary>What kind of body an enemy is.</summary>
public enum EnemyKind
{
    /// <summary>An ordinary soldier.</summary>
    soldier,
    /// <summary>The level's boss, hit through "Boss" colliders and finished by a move.</summary>
    boss,
    /// <summary>A soldier standing under a hanging sandbag that can be dropped on him.</summary>
    sandbagEnemy,
    /// <summary>A tough soldier carrying the camera rig that circles him for the sword finisher.</summary>
    runningEnemy,
}

/// <summary>How the boss of a boss level is finished.</summary>
public enum FinisherKind
{
    JumpShot,
    FlipKick,
    Punch,
    Katana,
}

/// <summary>Bonus-range target kinds.</summary>
public enum TargetKind
{
    /// <summary>Rides a rail; knocked down and re-armed in sets.</summary>
    moving,
    /// <summary>Pops up and down on its own; re-armed when at most one is left.</summary>
    popUp,
    /// <summary>A bottle on a shelf; comes back five seconds after a hit.</summary>
    bottle,
    /// <summary>A clown that keeps popping up and can be hit again.</summary>
    clown,
}

/// <summary>Scenery and shootable props.</summary>
public enum PropKind
{
    coverWall,
    sandbagWall,
    crate,
    barrel,
    fuelTank,
    sandbag,
    truck,
    jeep,
    helicopter,
    building,
    tower,
    watchtower,
    container,
    tent,
    fence,
    gate,
    pipe,
    bridge,
    tree,
    palm,
    pine,
    rock,
    ruin,
    lamp,
    pole,
    shelf,
    boat,
    crane,
    /// <summary>A goods wagon on the rails; soldiers stand on its roof.</summary>
    wagon,
    /// <summary>A water tank on stilts.</summary>
    waterTank,
    /// <summary>A rooftop air-conditioning unit, waist high.</summary>
    acUnit,
    /// <summary>A drilling derrick.</summary>
    derrick,
    /// <summary>A monastery hall with a flat terrace roof and a pavilion on top.</summary>
    temple,
}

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

/// <summary>A point with a heading.</summary>
public sealed class Placement
{
    [JsonRequired] public Vector3 position { get; set; }
    public float yaw { get; set; }
}

/// <summary>Values the renderer needs for the level's time of day.</summary>
public sealed class LightingData
{
    /// <summary>Hour of the day, 0 to 24.</summary>
    public float timeOfDay { get; set; } = 12f;
    public string skyTop { get; set; } = "#6FA8DC";
    public string skyHorizon { get; set; } = "#CFE2F3";
    public string ground { get; set; } = "#8A7A5A";
    public string fogColor { get; set; } = "#CFE2F3";
    public float fogStart { get; set; } = 40f;
    public float fogEnd { get; set; } = 220f;
    /// <summary>Direction the sunlight travels (pointing down into the scene).</summary>
    public Vector3 sunDirection { get; set; } = new(-0.4f, -0.8f, 0.45f);
    public string sunColor { get; set; } = "#FFF4E0";
    public float sunIntensity { get; set; } = 1.1f;
    public string ambientColor { get; set; } = "#8090A0";
    public float ambientIntensity { get; set; } = 0.45f;

    [JsonIgnore] public Color SkyTopColor => Parse(skyTop);
    [JsonIgnore] public Color SkyHorizonColor => Parse(skyHorizon);
    [JsonIgnore] public Color GroundColor => Parse(ground);
    [JsonIgnore] public Color FogColorValue => Parse(fogColor);
    [JsonIgnore] public Color SunColorValue => Parse(sunColor);
    [JsonIgnore] public Color AmbientColorValue => Parse(ambientColor);

    // A validated level has only "#RRGGBB" colours; anything else shows as magenta, impossible to miss.
    private static Color Parse(string text) => Color.TryParseHex(text, out var c) ? c : Color.magenta;
}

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

public sealed class JumpData
{
    /// <summary>Where the archer lands, on the way to the next checkpoint.</summary>
    [JsonRequired] public Vector3 target { get; set; }
    public float height { get; set; } = 1.2f;
}

public sealed class SlideData
{
    /// <summary>Id of the prop the archer slides under, if any.</summary>
    public string? under { get; set; }
    public float length { get; set; } = 4f;
}

public sealed class RollData
{
    public float length { get; set; } = 3f;
}

public sealed class ZipLineData
{
    /// <summary>Where the cable is fixed above this checkpoint.</summary>
    [JsonRequired] public Vector3 anchor { get; set; }
    /// <summary>Where the cable is fixed at the far end, above the Drop checkpoint.</summary>
    [JsonRequired] public Vector3 end { get; set; }
}

public sealed class PlantData
{
    /// <summary>Where the bomb is set down.</summary>
    [JsonRequired] public Vector3 bombSpot { get; set; }
    /// <summary>Where the wire runs to (the wire bomb's tween end).</summary>
    public Vector3 wireEnd { get; set; }
    /// <summary>Seconds from planting to the blast.</summary>
    public float fuse { get; set; } = 3f;
    /// <summary>Ids of the props the blast destroys.</summary>
    public List<string> destroys { get; set; } = [];
}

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

public sealed class CrouchData
{
    public float timeInCrouch { get; set; } = 1.5f;
    public float timeStanding { get; set; } = 2f;
    public float initialCrouchWait { get; set; } = 1f;
    /// <summary>Local position of the head collider while crouched.</summary>
    public Vector3 headPosition { get; set; } = new(0f, -0.7f, 0f);
}

public sealed class PatrolData
{
    /// <summary>World positions walked in a loop, starting towards point 1.</summary>
    [JsonRequired] public List<Vector3> points { get; set; } = [];
    public float speed { get; set; } = 1.5f;
}

public sealed class CircleData
{
    public float radius { get; set; } = 4f;
    public float height { get; set; } = 1.8f;
    /// <summary>Seconds for one full turn.</summary>
    public float period { get; set; } = 4f;
}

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

public sealed class BossData
{
    /// <summary>Id of the boss enemy.</summary>
    [JsonRequired] public string enemy { get; set; } = "";
    [JsonRequired] public FinisherKind finisher { get; set; }
    public float health { get; set; } = 1f;
    /// <summary>Jump shot: camera target offset placed when the finisher is pressed (x from its own, y and z from the boss).</summary>
    public Vector3 pressOffset { get; set; } = new(-3.5f, 1.25f, 0f);
    /// <summary>Jump shot: camera target offset placed as the archer takes off.</summary>
    public Vector3 backOffset { get; set; } = new(3.5f, 3.1f, -3f);
    /// <summary>Punch: the fixed point the camera watches the punch from.</summary>
    public Vector3? finisherCamera { get; set; }
    /// <summary>Katana: world position of the camera during the sword action, before it circles the fallen boss.</summary>
    public Vector3? katanaCameraPosition { get; set; }
}

public sealed class HostageData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public Vector3 position { get; set; }
    public float yaw { get; set; }
    /// <summary>Ids of the soldiers standing over the hostage.</summary>
    public List<string> guardedBy { get; set; } = [];
    public string pose { get; set; } = "kneel";
}

public sealed class AirDropData
{
    [JsonRequired] public string id { get; set; } = "";
    /// <summary>Id of the cover checkpoint during whose wave the crate comes down.</summary>
    [JsonRequired] public string checkpoint { get; set; } = "";
    /// <summary>Where the crate lands.</summary>
    [JsonRequired] public Vector3 position { get; set; }
    public float dropHeight { get; set; } = 30f;
    /// <summary>Seconds after taking cover before the crate is released.</summary>
    public float delay { get; set; } = 3f;
    public int powerUp1 { get; set; }
    public int powerUp2 { get; set; }
}

public sealed class BonusData
{
    /// <summary>Seconds on the clock.</summary>
    [JsonRequired] public int totalTime { get; set; }
    /// <summary>Standing orientation of re-armed targets: 0 yaw 180, other yaw 90.</summary>
    public int type { get; set; }
    public List<RailData> rails { get; set; } = [];
    public List<TargetData> targets { get; set; } = [];
}

public sealed class RailData
{
    [JsonRequired] public string id { get; set; } = "";
    [JsonRequired] public List<Vector3> points { get; set; } = [];
    /// <summary>Metres per second along the rail.</summary>
    public float speed { get; set; } = 2f;
    /// <summary>Back and forth instead of round.</summary>
    public bool pingPong { get; set; } = true;
}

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
