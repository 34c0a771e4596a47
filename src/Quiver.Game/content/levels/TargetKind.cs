namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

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
