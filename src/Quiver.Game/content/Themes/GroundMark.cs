namespace Quiver.Game.Content.Themes;

/// <summary>Marks laid on the ground so it reads as a surface and not a flat colour.</summary>
public enum GroundMark
{
    /// <summary>Irregular flat patches of a second colour: sand, moss, gravel.</summary>
    Patch,
    /// <summary>Pairs of long strips along the route: tyre tracks, sledge runs.</summary>
    Track,
    /// <summary>Low rounded mounds: snow drifts, sand heaps.</summary>
    Drift,
    /// <summary>Glossy dark discs: rain puddles, oil spills.</summary>
    Puddle,
    /// <summary>Seams of a steel deck or roof membrane in a grid.</summary>
    Plate,
    /// <summary>Small stones and rubble.</summary>
    Stone,
    /// <summary>Railway track across the ground: two rails on sleepers.</summary>
    Rail,
}
