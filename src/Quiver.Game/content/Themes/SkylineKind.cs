namespace Quiver.Game.Content.Themes;

/// <summary>Large shapes far off around the route that give a place its horizon.</summary>
public enum SkylineKind
{
    Mountain,
    SnowPeak,
    Dune,
    Mesa,
    CityBlock,
    Crane,
    Canopy,
    Pagoda,
    RigLeg,
    Ship,
    PineRidge,
    Warehouse,
}
