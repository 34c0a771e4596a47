namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class CircleData
{
    public float radius { get; set; } = 4f;
    public float height { get; set; } = 1.8f;
    /// <summary>Seconds for one full turn.</summary>
    public float period { get; set; } = 4f;
}
