namespace Quiver.Game.Content;

// One level file, as designers write it. Field names here are the JSON names (camelCase).
// Positions are metres in world space (left-handed, Y up, +Z forward); angles are degrees.
// A file that the loader returns has passed LevelValidator, so every reference resolves.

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
