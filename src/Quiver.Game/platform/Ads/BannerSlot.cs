namespace Quiver.Game.Platform;

/// <summary>A banner or panel on screen: which network and unit, where, how big (density-independent units; width -1 = full width).</summary>
public readonly record struct BannerSlot(string Network, string AdUnitId, AdPosition Position, int Width, int Height);
