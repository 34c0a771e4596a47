namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

public sealed class SlideData
{
    /// <summary>Id of the prop the archer slides under, if any.</summary>
    public string? under { get; set; }
    public float length { get; set; } = 4f;
}
