using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>One kind of ground mark: how many, how large, in what colour.</summary>
public sealed record GroundDetail(GroundMark Mark, Color Color, int Count, float MinSize, float MaxSize);
