namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

/// <summary>How the boss of a boss level is finished.</summary>
public enum FinisherKind
{
    JumpShot,
    FlipKick,
    Punch,
    Katana,
}
