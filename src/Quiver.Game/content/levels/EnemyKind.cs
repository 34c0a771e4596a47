namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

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
