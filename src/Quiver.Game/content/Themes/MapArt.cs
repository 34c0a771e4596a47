using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>How the theme's area of the level map is painted.</summary>
public sealed record MapArt(Color SkyTop, Color SkyBottom, Color Land, Color Silhouette, SkylineKind Motif, Color Label);
