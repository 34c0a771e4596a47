namespace Quiver.Game.Content;

/// <summary>What the game knows about each prop model: its size, where one can stand on it, whether it hides the archer or blows up.</summary>
public static class PropCatalog
{
    /// <summary>
    /// Size of the model at scale 1 in metres: width along its own x, height, depth along its own z.
    /// The model's origin is the middle of its base.
    /// </summary>
    public static (float Width, float Height, float Depth) Size(PropKind kind) => kind switch
    {
        PropKind.coverWall => (1f, 1.2f, 0.4f),
        PropKind.sandbagWall => (1f, 1f, 0.6f),
        PropKind.crate => (1.2f, 1.1f, 1.2f),
        PropKind.barrel => (0.6f, 1f, 0.6f),
        PropKind.fuelTank => (2f, 1.6f, 2f),
        PropKind.sandbag => (0.5f, 0.8f, 0.5f),
        PropKind.truck => (2.5f, 2.6f, 7f),
        PropKind.jeep => (1.8f, 1.6f, 4f),
        PropKind.helicopter => (3f, 3.5f, 12f),
        PropKind.building => (8f, 6f, 8f),
        PropKind.tower => (4f, 10f, 4f),
        PropKind.watchtower => (3f, 7f, 3f),
        PropKind.container => (6f, 2.6f, 2.5f),
        PropKind.tent => (4f, 2.5f, 4f),
        PropKind.fence => (1f, 1.3f, 0.2f),
        PropKind.gate => (4f, 3f, 0.5f),
        PropKind.pipe => (1f, 0.4f, 0.4f),
        PropKind.bridge => (4f, 1f, 10f),
        PropKind.tree => (1f, 8f, 1f),
        PropKind.palm => (0.6f, 9f, 0.6f),
        PropKind.pine => (1f, 10f, 1f),
        PropKind.rock => (2f, 1.2f, 2f),
        PropKind.ruin => (3f, 1.6f, 3f),
        PropKind.lamp => (0.3f, 5f, 0.3f),
        PropKind.pole => (0.3f, 6f, 0.3f),
        PropKind.shelf => (2f, 1.8f, 0.6f),
        PropKind.boat => (3f, 3f, 8f),
        PropKind.crane => (3f, 14f, 3f),
        PropKind.wagon => (2.6f, 3f, 9f),
        PropKind.waterTank => (3f, 6f, 3f),
        PropKind.acUnit => (1.6f, 1.2f, 1.2f),
        PropKind.derrick => (6f, 24f, 6f),
        PropKind.temple => (10f, 5f, 8f), // the terrace; the pavilion on it is scenery
        _ => (1f, 1f, 1f),
    };

    /// <summary>Model height in metres at scale 1.</summary>
    public static float NativeHeight(PropKind kind) => Size(kind).Height;

    /// <summary>
    /// Height at scale 1 of the roof, deck or platform one can stand on (the footprint is the
    /// model's own); null for props nobody stands on.
    /// </summary>
    public static float? StandingHeight(PropKind kind) => kind switch
    {
        PropKind.building or PropKind.tower or PropKind.container or PropKind.ruin or PropKind.rock
            or PropKind.crate or PropKind.bridge or PropKind.shelf or PropKind.wagon or PropKind.acUnit
            or PropKind.temple => Size(kind).Height,
        PropKind.watchtower => 6f, // the platform under its roof
        PropKind.boat => 1.5f,     // the deck
        _ => null,
    };

    public static bool CanGiveCover(PropKind kind) => kind is PropKind.coverWall or PropKind.sandbagWall or PropKind.crate
        or PropKind.barrel or PropKind.fuelTank or PropKind.truck or PropKind.jeep or PropKind.container or PropKind.rock
        or PropKind.ruin or PropKind.fence or PropKind.boat or PropKind.acUnit;

    public static bool CanExplode(PropKind kind) => kind is PropKind.truck or PropKind.jeep or PropKind.helicopter
        or PropKind.barrel or PropKind.fuelTank or PropKind.crate;
}
