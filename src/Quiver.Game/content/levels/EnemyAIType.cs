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
