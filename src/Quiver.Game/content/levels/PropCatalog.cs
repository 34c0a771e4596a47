namespace Quiver.Game.Content;

/// <summary>What the game knows about each prop model: its size, whether it hides the archer or blows up.</summary>
public static class PropCatalog
{
    /// <summary>Model heights in metres at scale 1, used to judge cover.</summary>
    public static float NativeHeight(PropKind kind) => kind switch
    {
        PropKind.coverWall => 1.2f,
        PropKind.sandbagWall => 1.0f,
        PropKind.crate => 1.1f,
        PropKind.barrel => 1.0f,
        PropKind.fuelTank => 1.6f,
        PropKind.sandbag => 0.8f,
        PropKind.truck => 2.6f,
        PropKind.jeep => 1.6f,
        PropKind.helicopter => 3.5f,
        PropKind.building => 6f,
        PropKind.tower => 10f,
        PropKind.watchtower => 7f,
        PropKind.container => 2.6f,
        PropKind.tent => 2.5f,
        PropKind.fence => 1.3f,
        PropKind.gate => 3f,
        PropKind.pipe => 1f,
        PropKind.bridge => 1f,
        PropKind.tree => 8f,
        PropKind.palm => 9f,
        PropKind.pine => 10f,
        PropKind.rock => 1.2f,
        PropKind.ruin => 1.6f,
        PropKind.lamp => 5f,
        PropKind.pole => 6f,
        PropKind.shelf => 1.8f,
        PropKind.boat => 3f,
        PropKind.crane => 14f,
        _ => 1f,
    };

    /// <summary>
    /// Where one can stand on a model at scale 1: height of the roof or platform, and the
    /// footprint (width along local x, depth along local z). Null for props nobody stands on.
    /// </summary>
    public static (float Height, float Width, float Depth)? StandingSurface(PropKind kind) => kind switch
    {
        PropKind.building => (6f, 8f, 8f),
        PropKind.watchtower => (6f, 3f, 3f),
        PropKind.tower => (10f, 4f, 4f),
        PropKind.container => (2.6f, 6f, 2.5f),
        PropKind.ruin => (1.6f, 3f, 3f),
        PropKind.rock => (1.2f, 2f, 2f),
        PropKind.crate => (1.1f, 1.2f, 1.2f),
        PropKind.boat => (1.5f, 3f, 8f),
        PropKind.bridge => (1f, 4f, 10f),
        PropKind.shelf => (1.8f, 2f, 0.6f),
        _ => null,
    };

    public static bool CanGiveCover(PropKind kind) => kind is PropKind.coverWall or PropKind.sandbagWall or PropKind.crate
        or PropKind.barrel or PropKind.fuelTank or PropKind.truck or PropKind.jeep or PropKind.container or PropKind.rock
        or PropKind.ruin or PropKind.fence or PropKind.boat;

    public static bool CanExplode(PropKind kind) => kind is PropKind.truck or PropKind.jeep or PropKind.helicopter
        or PropKind.barrel or PropKind.fuelTank or PropKind.crate;
}
