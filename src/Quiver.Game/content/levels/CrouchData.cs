using Quiver.Engine;

namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class CrouchData
{
    public float timeInCrouch { get; set; } = 1.5f;
    public float timeStanding { get; set; } = 2f;
    public float initialCrouchWait { get; set; } = 1f;
    /// <summary>Local position of the head collider while crouched.</summary>
    public Vector3 headPosition { get; set; } = new(0f, -0.7f, 0f);
}
