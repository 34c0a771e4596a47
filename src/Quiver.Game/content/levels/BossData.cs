using System.Text.Json.Serialization;
using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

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
