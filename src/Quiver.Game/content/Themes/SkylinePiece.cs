using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>One kind of horizon shape and where it stands, as fractions of the level's fog end.</summary>
public sealed record SkylinePiece(SkylineKind Kind, Color Color, int Count, float MinScale, float MaxScale, float Near = 0.45f, float Far = 0.85f);
